using System.Numerics;

namespace Game.GlobalComponent;

/// <summary>
/// A cutscene as data: frames of steps with points in the owner's local space. <see cref="CutsceneBuilder"/> makes
/// the scene objects. Step kinds: "Camera" (the camera stands at <see cref="Step.At"/> and looks at the player),
/// "Walk" (the player walks to <see cref="Step.At"/>) and "Fade" (the panel's colour goes between two alphas).
/// </summary>
public sealed class CutsceneData
{
    public string Name = "";
    public Frame[] Frames = [];

    public sealed class Frame
    {
        public string Name = "";
        public float Time = 10f;
        public bool EndMainAction;
        public Step[] Steps = [];
    }

    public sealed class Step
    {
        public string Kind = "";
        public string Name = "";
        public bool Main;
        public Vector3 At;
        public float Speed = 1f;
        public float Distance = 0.5f;
        public Vector3 FadeColor;
        public float FromAlpha;
        public float ToAlpha = 1f;
        public float Seconds = 1f;
    }
}
