// Delayed callbacks as routines: build one here and start it on any component of your own, so it
// ends with that component.
using System.Collections;
using Marlin;

/// <summary>Holder of the delayed-callback routine factories; never needs an instance.</summary>
public class RoutineUtils : MonoBase
{
    /// <summary>A routine that waits time seconds of scaled game time, then calls callback (may be null).</summary>
    public static IEnumerator Run(float time, Action callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke();
        // Drop the reference so a finished routine holds nothing of its caller alive.
        callback = null;
    }

    /// <summary>A routine that waits time seconds of scaled game time, then calls callback(index) (may be null).</summary>
    public static IEnumerator Run(float time, int index, Action<int> callback)
    {
        yield return new WaitForSeconds(time);
        callback?.Invoke(index);
        callback = null;
    }
}
