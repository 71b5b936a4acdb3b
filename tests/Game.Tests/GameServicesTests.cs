/*
 * Checks GPSManager against a scripted, a local and an absent sign-in provider. The provider is
 * static, so each test that needs one sets it first and Dispose clears it.
 */
using System.Reflection;

namespace GameTests;

/// <summary>The game-services front: sign-in calls back on success only; the other operations do nothing.</summary>
public class GameServicesTests : GameTestBase
{
    sealed class FakeServices : IGameServices
    {
        public bool Result; public int Asked;
        /// <summary>
        /// Answers inside the call, so the tests can assert without running frames.
        /// </summary>
        public void SignIn(Action<bool> onResult) { Asked++; onResult(Result); }
    }

    /// <summary>
    /// Authenticate is not public, hence the reflection; an exception inside it would arrive
    /// wrapped in TargetInvocationException.
    /// </summary>
    static void Authenticate(GPSManager m, Action cb) =>
        typeof(GPSManager).GetMethod("Authenticate", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(m, new object[] { cb });

    /// <summary>
    /// A provider left behind would reach the next test, and the one for no provider relies on
    /// finding null.
    /// </summary>
    public override void Dispose() { GameServices.Provider = null; base.Dispose(); }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Sign_in_calls_back_once_on_success_and_silently_does_nothing_on_failure(bool success, int calls)
    {
        var fake = new FakeServices { Result = success };
        GameServices.Provider = fake;
        var m = GPSManager.Instance;
        int n = 0;
        Authenticate(m, () => n++);
        // A null callback must be harmless on success too. It still asks the provider, so Asked is
        // 2 while n counts only the first call.
        Authenticate(m, null);
        Assert.Equal(2, fake.Asked);
        Assert.Equal(calls, n);
        Assert.False(m.IsAuthenticate);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_local_provider_signs_in_and_achievements_never_call_back()
    {
        GameServices.Provider = new Platform.LocalGameServices();
        var m = GPSManager.Instance;
        int n = 0;
        Authenticate(m, () => n++);
        Assert.Equal(1, n);
        bool unlocked = false;
        // The flag would turn true if the callback ran; it is checked after the remaining
        // operations, which only have to return without throwing.
        m.UnLockAchievement("a", () => unlocked = true);
        m.PutScore(5, "b"); m.ShowLeaderBoard("b"); m.ShowAllLeaderBoard(); m.ShowAchievementUI(); m.PutLevel(); m.AuthenticateAndShowLeaderBoard();
        Assert.False(unlocked);
    }

    [Fact]
    public void With_no_provider_sign_in_does_nothing()
    {
        int n = 0;
        Authenticate(GPSManager.Instance, () => n++);
        Assert.Equal(0, n);
    }
}
