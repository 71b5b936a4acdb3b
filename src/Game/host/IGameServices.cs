// The game-services platform (player sign-in; leaderboards and achievements later) as the game
// sees it. The host installs a provider at start; with none, sign-in reports failure.

namespace VexGame
{
    /// <summary>A game-services platform.</summary>
    public interface IGameServices
    {
        /// <summary>Sign the local player in; onResult gets the success flag on the main loop.</summary>
        void SignIn(Action<bool> onResult);
    }

    /// <summary>The provider of game services the host installed.</summary>
    public static class GameServices
    {
        /// <summary>The installed provider; null means none (sign-in fails).</summary>
        public static IGameServices Provider { get => _providerW.Value; set => _providerW.Value = value; }
    static readonly WorldValue<IGameServices> _providerW = new();
    }
}
