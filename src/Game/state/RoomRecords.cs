// How well each room went: the best time (seconds from the room's start to reaching its exit)
// and the number of attempts, each its own key of the store ("record_best_time_N",
// "record_attempts_N"). A damaged or absurd stored value (not a number, not above zero, more
// than a day) is ignored with one log line and the room reads as having no best time.
using System;
using System.Collections.Generic;
using Engine;

/// <summary>Best times and attempts per room.</summary>
public static class RoomRecords
{
    /// <summary>Longest time taken as real (a day); anything longer is a damaged value.</summary>
    public const float MaxSeconds = 86400f;

    sealed class State { public readonly HashSet<string> Reported = new(); public double StartedAt = -1; public int StartedRoom; public Result? Last; }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static HashSet<string> _reported => _state.Value.Reported;
    static ref double _startedAt => ref _state.Value.StartedAt;
    static ref int _startedRoom => ref _state.Value.StartedRoom;

    /// <summary>The outcome of the last room won: its time, the best before, and whether it beat it.</summary>
    public readonly record struct Result(int Room, float Seconds, float? PreviousBest, bool IsNewBest);

    /// <summary>The last room won this run, if any.</summary>
    public static Result? Last { get => _state.Value.Last; private set => _state.Value.Last = value; }

    public static string BestKey(int room) => "record_best_time_" + room;
    public static string AttemptsKey(int room) => "record_attempts_" + room;

    /// <summary>The room's best time in seconds, or null when it has none (or the stored one is damaged).</summary>
    public static float? Best(int room)
    {
        var key = BestKey(room);
        if (!Prefs.HasKey(key)) return null;
        float v = Prefs.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v > 0 && v <= MaxSeconds) return v;
        if (_reported.Add(key)) Log.Info($"record {key}: stored value is not a usable time; ignored");
        return null;
    }

    /// <summary>How many times the room was started.</summary>
    public static int Attempts(int room)
    {
        var key = AttemptsKey(room);
        if (!Prefs.HasKey(key)) return 0;
        int v = Prefs.GetInt(key, -1);
        if (v >= 0) return v;
        if (_reported.Add(key)) Log.Info($"record {key}: stored value is not a count; ignored");
        return 0;
    }

    /// <summary>At start: a stored best time that is no time (not above zero, over a day, not a
    /// number) is removed and a negative attempt count set to 0, each with one line, so the store
    /// holds only usable records from then on.</summary>
    public static void BringStoredIntoRange()
    {
        for (int room = 1; room <= Constants.MaxLevel; room++)
        {
            var key = BestKey(room);
            if (Prefs.HasKey(key))
            {
                float v = Prefs.GetFloat(key, float.NaN);
                if (!(float.IsFinite(v) && v > 0 && v <= MaxSeconds))
                {
                    Log.Error($"record {key}: stored value {Stored(key)} is not a usable time; removed (the room has no best time)");
                    Prefs.DeleteKey(key);
                }
            }
            key = AttemptsKey(room);
            if (Prefs.HasKey(key) && (Prefs.GetInt(key, -1) < 0))
            {
                Log.Error($"record {key}: stored value {Stored(key)} is not a count; set to 0");
                Prefs.SetInt(key, 0);
            }
        }
    }

    static string Stored(string key) =>
        Prefs.HasString(key) ? $"\"{Prefs.GetString(key)}\"" : Prefs.GetFloat(key, float.NaN) is float f && !float.IsNaN(f)
            ? f.ToString(System.Globalization.CultureInfo.InvariantCulture) : Prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A room starts: one more attempt, and its clock starts now.</summary>
    public static void StartAttempt(int room)
    {
        Prefs.SetInt(AttemptsKey(room), Attempts(room) + 1);
        _startedAt = Time.TimeAsDouble;
        _startedRoom = room;
    }

    /// <summary>The room's exit was reached: the time is recorded (a new best is stored) and kept for the win screen.</summary>
    public static Result? FinishAttempt(int room)
    {
        if (_startedAt < 0 || room != _startedRoom) return Last = null;
        float t = (float)(Time.TimeAsDouble - _startedAt);
        _startedAt = -1;
        var best = Best(room);
        bool isNew = best == null || t < best.Value;
        if (isNew) Prefs.SetFloat(BestKey(room), t);
        Last = new Result(room, t, best, isNew);
        return Last;
    }

    /// <summary>A time as minutes, seconds and hundredths ("1:05.32").</summary>
    public static string Format(float seconds)
    {
        int cs = (int)MathF.Round(seconds * 100f);
        return $"{cs / 6000}:{cs / 100 % 60:00}.{cs % 100:00}";
    }

    /// <summary>Forget the running attempt and the last result (tests, a new run).</summary>
    public static void Reset() { _startedAt = -1; Last = null; _reported.Clear(); }
}
