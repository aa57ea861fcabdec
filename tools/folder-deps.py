#!/usr/bin/env python3
"""Prints which game folder's files name which other folder's types (src/Game/<folder>, plus Engine).

A type is named when its simple name appears as a word in a file's code (comments and strings left out).
A simple name declared in more than one folder counts for the folders whose namespace the file can see
(its own namespace, its usings, or a qualified use). Usage: tools/folder-deps.py [--files FOLDER] [repo]
"""
import os, re, sys
from collections import defaultdict

args = sys.argv[1:]
show_files = None
if args[:1] == ["--files"]:
    show_files = args[1]; args = args[2:]
root = args[0] if args else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
game = os.path.join(root, "src", "Game")

def strip(code):
    code = re.sub(r"/\*.*?\*/", " ", code, flags=re.S)
    code = re.sub(r"//[^\n]*", " ", code)
    code = re.sub(r'@"(?:[^"]|"")*"', '""', code)
    code = re.sub(r'\$?"(?:[^"\\\n]|\\.)*"', '""', code)
    code = re.sub(r"'(?:[^'\\\n]|\\.)'", "''", code)
    return code

decl = re.compile(r"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\],.? ]+?)\s+([A-Z]\w*)")
ns_re = re.compile(r"^\s*namespace\s+([\w.]+)", re.M)
using_re = re.compile(r"^\s*(?:global\s+)?using\s+(?:static\s+)?([\w.]+)\s*;", re.M)

files = []  # (folder, path, code, namespace, usings)
for dirpath, _, names in os.walk(game):
    if os.sep + "obj" in dirpath or os.sep + "bin" in dirpath: continue
    rel = os.path.relpath(dirpath, game)
    folder = rel.split(os.sep)[0] if rel != "." else "(root)"
    for n in names:
        if not n.endswith(".cs"): continue
        p = os.path.join(dirpath, n)
        code = strip(open(p, encoding="utf-8-sig").read())
        m = ns_re.search(code)
        files.append((folder, p, code, m.group(1) if m else "", set(using_re.findall(code))))

def top_level(code, ns):
    """The names of the file's top-level types (nested ones are named through their outer type)."""
    block = re.search(r"^\s*namespace\s+[\w.]+\s*\{", code, re.M) is not None
    want = 1 if block else 0
    out = []
    for m in decl.finditer(code):
        depth = code.count("{", 0, m.start()) - code.count("}", 0, m.start())
        if depth == want: out.append(m.group(1))
    return out

owners = defaultdict(set)  # simple name -> {(folder, namespace)}
for folder, p, code, ns, _ in files:
    for name in top_level(code, ns):
        owners[name].add((folder, ns))

word = re.compile(r"\b([A-Z]\w*)\b")
edges = defaultdict(lambda: defaultdict(set))  # from -> to -> {type names}
per_file = defaultdict(lambda: defaultdict(set))
for folder, p, code, ns, usings in files:
    seen = set(word.findall(code))
    for name in seen:
        if name not in owners: continue
        cands = owners[name]
        if any(f == folder for f, _ in cands): continue  # a name of its own folder wins
        folders = {f for f, n in cands if n == "" or n == ns or ns.startswith(n + ".") or n in usings or (n and (n + "." + name) in code)}
        for f in folders:
            edges[folder][f].add(name)
            per_file[p][f].add(name)

for src in sorted({f for f, *_ in files}):
    outs = edges.get(src, {})
    print(f"{src} -> " + (", ".join(f"{t}({len(outs[t])})" for t in sorted(outs)) if outs else "(engine only)"))
    if show_files == src:
        for p in sorted(per_file):
            if os.path.relpath(p, game).split(os.sep)[0] != src: continue
            for t, ns in sorted(per_file[p].items()):
                print(f"    {os.path.relpath(p, game)} -> {t}: {', '.join(sorted(ns))}")
