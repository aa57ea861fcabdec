/*
 * Checks how the weapons file is read, refused and replaced. The shipped file is compared with the
 * weapon enum, small JSON texts with one fault each go through ContentFile.Read and
 * WeaponFile.Fault, and an unreadable text is installed to see what WeaponTemplates.Get then
 * builds.
 */
using Engine;
using Game.Core;
using Game.Shop;
using Game.Weapons;

namespace Game.Tests;

/// <summary>The weapons file: every weapon name has its entry, faults that would break a weapon refuse the file, and a weapon without an entry is a plain fist.</summary>
public class WeaponDataTests
{
    [Fact]
    public void EveryWeaponNameHasOneEntryInTheShippedFile()
    {
        var file = WeaponTemplates.File;
        var names = file.Melee.Select(m => m.Name).Concat(file.Guns.Select(g => g.Name)).ToArray();
        // The range takes in both ends, hence the + 1, and needs the enum values between them to
        // be contiguous. Comparing two sorted lists makes a missing entry fail, and a doubled one
        // too.
        var all = Enumerable.Range((int)WeaponNameList.Fists, WeaponNameList.PlasmaBlades - WeaponNameList.Fists + 1).Select(i => (WeaponNameList)i);
        Assert.Equal(all.Order(), names.Order());
    }

    /// <summary>
    /// Holds a gun entry without its braces and leaves out Damage, Color and Sound, so that each
    /// row below can supply or spoil them.
    /// </summary>
    const string Glock = "\"Name\": \"Glock\", \"Display\": \"Glock\", \"Class\": \"Ranged\", \"Kind\": \"Pistol\", \"Type\": \"Pistol\", \"Ammo\": \"mm9\", \"Delay\": 0.22, \"Capacity\": 15, \"Reload\": 1.2, \"Scatter\": 1.5, \"Length\": 0.35";

    [Theory]
    [InlineData("\"Color\": \"Metal\", \"Sound\": \"PistolShot\"", "Damage")]                                     // a missing number
    [InlineData("\"Damage\": 14, \"Color\": \"Chrome\", \"Sound\": \"PistolShot\"", "\"Chrome\" is not in the palette")]
    [InlineData("\"Damage\": 14, \"Color\": \"Metal\", \"Sound\": \"Bang\"", "\"Bang\" is not a weapon sound")]
    [InlineData("\"Damage\": 14, \"Sound\": \"PistolShot\", \"Projectile\": \"Brick\"", "\"Brick\" is not a projectile")]
    [InlineData("\"Damage\": 14, \"Sound\": \"PistolShot\", \"Parts\": [{ \"Name\": \"Tube\", \"Shape\": \"Cube\", \"At\": [0, 0, 0], \"Scale\": [1, 1, 1], \"Color\": \"Pink\" }]", "\"Pink\"")]
    public void AFaultyGunRefusesTheFileWithALineSayingWhat(string rest, string fault)
    {
        using var log = new LogCapture();
        string text = "{ \"Palette\": { \"Metal\": [0.2, 0.2, 0.2] }, \"Trim\": \"Metal\", \"Melee\": [], \"Guns\": [{ " + Glock + ", " + rest + " }] }";
        // Read answers with the fallback, an empty WeaponFile, once Fault reports something; the
        // gun list is therefore empty although the text parsed.
        var file = ContentFile.Read(text, WeaponTemplates.Resource, "Weapons", () => new WeaponFile(), f => f.Fault());
        Assert.Empty(file.Guns);
        // One fault must give exactly one error line, and that line has to name both the file and
        // the bad value.
        var line = Assert.Single(log.Lines, l => l.type == LogType.Error).text;
        Assert.Contains("weapons.json", line);
        Assert.Contains(fault, line);
    }

    [Fact]
    public void AWeaponTwiceRefusesTheFile()
    {
        // Two untouched MeleeData entries share the default name Fists, which is enough to make a
        // duplicate.
        var file = new WeaponFile { Palette = { ["Metal"] = Color.white }, Trim = "Metal", Melee = [new MeleeData(), new MeleeData()] };
        Assert.Equal("Fists is listed twice", file.Fault());
    }

    [Fact]
    public void WithoutAUsableFileEachWeaponIsAPlainFistUnderItsOwnName()
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        // The text breaks off in the middle of the JSON. Use swaps the file for all later Get
        // calls, so the finally block has to undo it even when an assert fails.
        WeaponTemplates.Use(ContentFile.Read("{ \"Melee\": ", WeaponTemplates.Resource, "Weapons", () => new WeaponFile(), f => f.Fault()));
        try
        {
            var go = EngineObject.Instantiate(WeaponTemplates.Get(WeaponNameList.Glock)!);
            var w = go.GetComponent<MeleeWeapon>();
            Assert.NotNull(w);
            Assert.Equal(WeaponNameList.Glock, w.WeaponNameInList);
            Assert.Equal(10f, w.Damage);
            Assert.NotEmpty(w.MeleeAnimations);
            Assert.True(log.Has(LogType.Error, "Weapons cannot be read (content/weapons/weapons.json"));
            Assert.True(log.Has(LogType.Error, "Weapons: Glock is not in"));
        }
        finally { WeaponTemplates.Use(null); }
    }
}
