using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Engine.Tests;

public class PhysicsWorldTests
{
    [Fact]
    public void AWorldWhoseSetUpFailedIsFinalizedQuietly()
    {
        // What a throwing field initializer leaves behind: the wrapper without its world.
        var wrapper = (JWorld)RuntimeHelpers.GetUninitializedObject(typeof(JWorld));
        GC.SuppressFinalize(wrapper);
        var finalize = typeof(JWorld).GetMethod("Finalize", BindingFlags.Instance | BindingFlags.NonPublic)!;
        finalize.Invoke(wrapper, null);
    }
}
