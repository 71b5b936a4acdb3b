// Front for the game-services platform. Only the sign-in does anything: it calls back on
// success and stays silent on failure. Leaderboards, achievements and scores are entry points
// that content can bind to and that do nothing yet.
// Depends on: the IGameServices provider of the host.

namespace Marlin
{
    /// <summary>Player sign-in, leaderboards and achievements.</summary>
    public class GPSManager : SingletonGame<GPSManager>
    {
        /// <summary>Whether game services are to be used (set by content).</summary>
        public bool IsActive;
        /// <summary>Whether the player is signed in (set by content).</summary>
        public bool IsAuthenticate;
        /// <summary>Identifiers of the game's leaderboards.</summary>
        public List<string> LeaderBoards = new();

        /// <summary>Nothing to do on the first frame.</summary>
        public override void OnFirstFrame() { }

        // Signs the local player in; callback runs once on success, nothing happens on failure.
        void Authenticate(Action callback)
        {
            var provider = GameServices.Provider;
            if (provider == null) return;
            provider.SignIn(success =>
            {
                if (success) callback?.Invoke();
            });
        }

        /// <summary>Entry point for a leaderboard button; does nothing yet.</summary>
        public void AuthenticateAndShowLeaderBoard() { }
        /// <summary>Shows one leaderboard; does nothing yet.</summary>
        public void ShowLeaderBoard(string leaderBoard) { }
        /// <summary>Shows every leaderboard; does nothing yet.</summary>
        public void ShowAllLeaderBoard() { }
        /// <summary>Unlocks an achievement; does nothing yet and never calls callBackSuccess.</summary>
        public void UnLockAchievement(string achievement, Action callBackSuccess) { }
        /// <summary>Shows the achievements; does nothing yet.</summary>
        public void ShowAchievementUI() { }
        /// <summary>Posts a score; does nothing yet.</summary>
        public void PutScore(long score, string leaderBoard) { }
        /// <summary>Posts the level reached; does nothing yet.</summary>
        public void PutLevel() { }
    }
}
