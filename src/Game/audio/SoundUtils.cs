// Game events to cue names: the level music, the monster's attack, chase and roar by kind of
// monster, and the player's death. Each call makes exactly one request to the sound manager.
using Engine;
using Marlin;

/// <summary>The game's sound cues.</summary>
public static class SoundUtils
{
    /// <summary>One of the four gameplay tracks, chosen anew on each call.</summary>
    public static void Music() => SoundManager.Instance.PlayMusic("mfx_gameplay_" + Rng.Range(0, 4));

    /// <summary>The monster strikes.</summary>
    public static void MonsterAttack(GameEnum.MonsterType type)
    {
        if ((uint)type > 3) return;
        SoundManager.Instance.PlaySound(AttackCue(type));
    }

    /// <summary>The monster roars (the intro scenes).</summary>
    public static void MonsterRoar(GameEnum.MonsterType type)
    {
        if ((uint)type > 3) return;
        SoundManager.Instance.PlaySound(AttackCue(type));
    }

    /// <summary>The monster's call while it chases.</summary>
    public static void MonsterChase(GameEnum.MonsterType type)
    {
        if ((uint)type > 3) return;
        SoundManager.Instance.PlaySound(ChaseCue(type));
    }

    /// <summary>The monster's chase call heard from where it is (the player hears it behind).</summary>
    public static void MonsterChaseAt(GameEnum.MonsterType type, System.Numerics.Vector3 position)
    {
        if ((uint)type > 3) return;
        SoundManager.Instance.PlaySoundAtPosition(ChaseCue(type), position, SoundManager.Instance.volume, 0.85f);
    }

    static string ChaseCue(GameEnum.MonsterType type) => type switch
    {
        GameEnum.MonsterType.Chicken => "sfx_chicken_chase_" + Rng.Range(0, 2),
        GameEnum.MonsterType.Spider => "sfx_spider_roar",
        _ => "sfx_monster_ghr",
    };

    /// <summary>A door bursts open at position: heard from there, and felt in the controller the nearer it is.</summary>
    public static void DoorBurst(System.Numerics.Vector3 position)
    {
        var sm = SoundManager.Instance;
        if (sm == null) return;
        sm.PlaySoundAtPosition("sfx_door_burst", position, sm.volume, 1f);
        float d = System.Numerics.Vector3.Distance(position, AudioSystem.Current.ListenerPosition);
        if (d < 15f) sm.PlayVibration(0.7f * (1f - d / 15f) + 0.15f, 0.25f);
    }

    /// <summary>The player dies.</summary>
    public static void Death() => SoundManager.Instance.PlaySound("sfx_death_" + Rng.Range(0, 2));

    static string AttackCue(GameEnum.MonsterType type) => type switch
    {
        GameEnum.MonsterType.Chicken => "sfx_chicken_attack",
        GameEnum.MonsterType.Spider => "sfx_spider_roar",
        _ => "sfx_monster_roar",
    };
}
