/*
 * Times attempts at a room under simulated seconds and checks the best time, attempt count and
 * new-best result that RoomRecords gives back, then stores values it must ignore. The constructor
 * resets the records, so each case starts with none, and each FinishAttempt follows its own
 * StartAttempt.
 */
using Engine;

namespace GameTests;

public class RecordsTests : GameTestBase
{
    public RecordsTests() => RoomRecords.Reset();

    [Fact]
    public void A_won_room_keeps_its_best_time_and_attempts_and_marks_a_new_best()
    {
        RoomRecords.StartAttempt(3);
        GameHost.RunHeadlessSeconds(10);
        var first = RoomRecords.FinishAttempt(3).Value;
        Assert.True(first.IsNewBest);
        Assert.Null(first.PreviousBest);
        RoomRecords.StartAttempt(3);
        // Twelve seconds is slower than the first ten, so the best stays. The five-second run then
        // beats it and must name the ten-second time, not the twelve, as its previous best.
        GameHost.RunHeadlessSeconds(12);
        Assert.False(RoomRecords.FinishAttempt(3).Value.IsNewBest);
        RoomRecords.StartAttempt(3);
        GameHost.RunHeadlessSeconds(5);
        var third = RoomRecords.FinishAttempt(3).Value;
        Assert.True(third.IsNewBest);
        Assert.Equal(first.Seconds, third.PreviousBest.Value, 3);
        Assert.Equal(third.Seconds, RoomRecords.Best(3).Value, 3);
        Assert.Equal(3, RoomRecords.Attempts(3));
        Assert.Equal("1:05.32", RoomRecords.Format(65.32f));
    }

    [Theory]
    [InlineData(-4f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(1e9f)]
    public void A_damaged_best_time_is_ignored_with_one_log_line(float stored)
    {
        Prefs.SetFloat(RoomRecords.BestKey(2), stored);
        Prefs.SetString(RoomRecords.AttemptsKey(2), "many");
        Assert.Null(RoomRecords.Best(2));
        // The second read must not log again: the check below wants a single line for the key over
        // both reads.
        Assert.Null(RoomRecords.Best(2));
        Assert.Equal(0, RoomRecords.Attempts(2));
        Assert.Single(Infos, i => i.m.Contains(RoomRecords.BestKey(2)));
        Assert.Single(Infos, i => i.m.Contains(RoomRecords.AttemptsKey(2)));
        RoomRecords.StartAttempt(2);
        Assert.True(RoomRecords.FinishAttempt(2).Value.IsNewBest);
        Assert.Empty(Errors);
    }
}
