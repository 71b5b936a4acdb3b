// Which sounds get a caption, what the caption names, and from which side the player hears it.
// Only the sounds that matter to play are captioned: the monster (its calls and its attack, named
// by the kind of monster, since the troll and the kraken share their cues), a door it bursts, the
// player's death and the score's turns (the RUN sting, the swell of the chase, the catch, the
// release). Footsteps, room tones and interface clicks are not.
using System.Numerics;

/// <summary>Captions of the game's cues.</summary>
public static class CaptionCues
{
    /// <summary>Strings key naming the sound of a cue (by the room's monster for the shared cues), or null when it gets no caption.</summary>
    public static string Caption(string cue, GameEnum.MonsterType monster)
    {
        if (string.IsNullOrEmpty(cue)) return null;
        if (cue.StartsWith("sfx_chicken_chase_", StringComparison.Ordinal)) return "caption.chicken.call";
        if (cue.StartsWith("sfx_death_", StringComparison.Ordinal)) return "caption.death";
        return cue switch
        {
            "sfx_chicken_attack" => "caption.chicken.attack",
            "sfx_monster_ghr" => monster == GameEnum.MonsterType.Kraken ? "caption.kraken.call" : "caption.troll.call",
            "sfx_monster_roar" => monster == GameEnum.MonsterType.Kraken ? "caption.kraken.attack" : "caption.troll.attack",
            "sfx_spider_roar" => "caption.spider.call",
            "sfx_door_burst" => "caption.door",
            "mfx_sting_run" => "caption.music.run",
            "mfx_chase_rise" => "caption.music.rise",
            "mfx_sting_catch" => "caption.music.catch",
            "mfx_sting_win" => "caption.music.win",
            _ => null,
        };
    }

    /// <summary>True for the cues the monster makes (their side is where the monster is).</summary>
    public static bool IsMonster(string cue) =>
        cue != null && (cue.StartsWith("sfx_chicken_", StringComparison.Ordinal) || cue is "sfx_monster_ghr" or "sfx_monster_roar" or "sfx_spider_roar");

    /// <summary>Strings key of the side a sound at source is heard from by a listener facing forward with right to its right (flat): ahead, behind, left or right; null when it is on top of the listener.</summary>
    public static string Direction(Vector3 source, Vector3 listener, Vector3 forward, Vector3 right)
    {
        var d = new Vector2(source.X - listener.X, source.Z - listener.Z);
        var f = new Vector2(forward.X, forward.Z);
        if (d.LengthSquared() < 0.25f || f.LengthSquared() < 1e-8f) return null;
        d = Vector2.Normalize(d); f = Vector2.Normalize(f);
        // Ahead within 50 degrees of the view; behind wider, within 60 degrees of the back (a monster
        // following round a corner is behind the player more than it is beside them).
        float ahead = Vector2.Dot(d, f);
        if (ahead >= 0.643f) return "caption.dir.ahead";
        if (ahead <= -0.5f) return "caption.dir.behind";
        return Vector2.Dot(d, new Vector2(right.X, right.Z)) > 0 ? "caption.dir.right" : "caption.dir.left";
    }
}
