/*
 * Checks that NaN, infinite and all-zero values cannot spoil a transform or a physics body. The
 * tests feed such values through the public setters, or past them straight into the physics body,
 * while Errors collects what is logged. They then check that the old state is kept or a usable one
 * restored, that one error naming the object was logged however many bad values came in, and that
 * normal use still works afterwards.
 */
using System.Numerics;
using Engine;
using Jitter2.LinearMath;

namespace Engine.Tests;

/// <summary>Positions, rotations and velocities that are not finite numbers are refused where they come in.</summary>
public class NonFiniteTests
{
    /// <summary>
    /// One bad component is enough: the vector must be refused as a whole although y and z are
    /// fine.
    /// </summary>
    static readonly Vector3 Bad = new(float.NaN, 0f, 0f);

    /// <summary>
    /// Runs the action and returns the error messages logged meanwhile, ignoring other log types.
    /// The handler is removed even if the action throws, so later messages do not reach a finished
    /// test.
    /// </summary>
    static List<string> Errors(Action act)
    {
        var errors = new List<string>();
        void OnLog(string m, LogType t) { if (t == LogType.Error) errors.Add(m); }
        Debug.LogMessageReceived += OnLog;
        try { act(); }
        finally { Debug.LogMessageReceived -= OnLog; }
        return errors;
    }

    /// <summary>
    /// Names of the write variants, one test run each. A name needs a matching case in Write, whose
    /// switch has no default.
    /// </summary>
    public static TheoryData<string> TransformWrites => new()
    {
        "position", "localPosition", "rotation", "localRotation", "zeroRotation", "eulerAngles", "pair", "localPair", "translate", "infinity",
    };

    static void Write(Transform t, string kind)
    {
        switch (kind)
        {
            case "position": t.position = Bad; break;
            case "localPosition": t.localPosition = Bad; break;
            case "rotation": t.rotation = new Quaternion(float.NaN, 0f, 0f, 1f); break;
            case "localRotation": t.localRotation = new Quaternion(0f, float.NaN, 0f, 1f); break;
            // The default quaternion is finite but all zeros, which describes no rotation, so a
            // check for NaN and infinity alone would let it through.
            case "zeroRotation": t.rotation = default; break;
            case "eulerAngles": t.eulerAngles = Bad; break;
            // The two pair cases mix one good and one bad half, in opposite ways. The good half
            // must be refused as well, or the placement would change by half.
            case "pair": t.SetPositionAndRotation(Bad, Quaternion.Identity); break;
            case "localPair": t.SetLocalPositionAndRotation(Vector3.One, new Quaternion(float.NaN, 0f, 0f, 0f)); break;
            case "translate": t.Translate(new Vector3(0f, float.PositiveInfinity, 0f)); break;
            case "infinity": t.position = new Vector3(float.NegativeInfinity, 0f, 0f); break;
        }
    }

    [Theory]
    [MemberData(nameof(TransformWrites))]
    public void ATransformKeepsItsPlacementAndSaysSoOnce(string kind)
    {
        using var host = HeadlessHost.CreateIsolated();
        var parent = new GameObject("Parent").transform;
        // The raised parent makes world position (1, 7, 3) differ from local position (1, 2, 3),
        // so mixing up the two spaces would show in the comparison.
        parent.position = new Vector3(0f, 5f, 0f);
        var t = new GameObject("Probe").transform;
        t.SetParent(parent, false);
        t.SetLocalPositionAndRotation(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 30f, 0f));
        var pos = t.position;
        var rot = t.rotation;

        // The third write uses a fixed setter, so the single error is counted per object and not
        // per kind of write.
        var errors = Errors(() => { Write(t, kind); Write(t, kind); Write(t, "position"); });

        Assert.Equal(pos, t.position);
        Assert.Equal(rot, t.rotation);
        var line = Assert.Single(errors);
        Assert.Contains("\"Probe\"", line);
        // Finite writes still work afterwards.
        t.position = Vector3.Zero;
        Assert.Equal(Vector3.Zero, t.position);
    }

    [Fact]
    public void ABodyRefusesBadVelocitiesAndPosesAndKeepsSimulating()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var body = PhysicsFixture.Body("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        host.Steps(2);
        // A velocity other than zero shows that a refused write keeps the old value and does not
        // reset it.
        body.velocity = new Vector3(1f, 0f, 0f);
        var errors = Errors(() =>
        {
            body.velocity = Bad;
            body.angularVelocity = new Vector3(0f, float.PositiveInfinity, 0f);
            body.position = Bad;
            body.rotation = new Quaternion(float.NaN, 0f, 0f, 1f);
            body.MovePosition(Bad);
            body.MoveRotation(default);
        });
        Assert.Equal(new Vector3(1f, 0f, 0f), body.velocity);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        // Six refused calls through different members still give one message for the body.
        Assert.Contains("\"Crate\"", Assert.Single(errors));
        host.Steps(100);
        // A cube of side 1 lying on the ground has its centre at about 0.5, so the body has fallen
        // and come to rest.
        Assert.InRange(body.position.Y, 0.4f, 0.6f);
        // The sideways movement shows that the velocity of 1 set earlier still took effect.
        Assert.True(body.position.X > 0.1f);
    }

    [Fact]
    public void ASolvedPoseThatIsNotANumberPutsTheBodyBackAtRest()
    {
        using var host = HeadlessHost.CreateIsolated();
        PhysicsFixture.Ground();
        var body = PhysicsFixture.Body("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        host.Steps(5);
        var before = body.transform.position;
        var errors = Errors(() =>
        {
            // Writing to the physics engine's body goes around the checks in the velocity setter,
            // so the NaN enters the step and has to be caught in its result.
            body.jb!.Velocity = new JVector(float.NaN, 0f, 0f);
            host.Steps(1);
            // Spoiling the body a second time checks that recovery works again and that the error
            // is not repeated.
            body.jb!.Velocity = new JVector(float.NaN, 0f, 0f);
            host.Steps(1);
        });
        Assert.Contains("\"Crate\"", Assert.Single(errors));
        Assert.True(Transform.IsFinite(body.transform.position));
        // The body must be back near its last good height: no higher than before, apart from a
        // 0.01 tolerance, and not below the ground.
        Assert.InRange(body.transform.position.Y, 0.4f, before.Y + 0.01f);
        // Enough steps for the restored body to fall and settle, which proves that it is still
        // simulated.
        host.Steps(150);
        Assert.InRange(body.position.Y, 0.4f, 0.6f);
        Assert.True(Transform.IsFinite(body.velocity));
    }
}
