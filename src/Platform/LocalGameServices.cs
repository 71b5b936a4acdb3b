// Local game services: the player on this machine is signed in at once; nothing leaves it.
using Engine;
using VexGame;

namespace Platform;

/// <summary>Signs the local player in and reports success.</summary>
public sealed class LocalGameServices : IGameServices
{
    /// <summary>Reports success straight away.</summary>
    public void SignIn(Action<bool> onResult)
    {
        Log.Info("game services: local player signed in");
        onResult?.Invoke(true);
    }
}
