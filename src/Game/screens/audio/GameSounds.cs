/*
 * Builds the game's sounds in code and stores them in the host's clip registry under fixed names.
 * RegisterAll walks the two name arrays, turns each name into samples through Effect or Music, and
 * wraps them with SoundSynth.Clip. Most melodic effects go through Arpeggio, which layers Bell
 * notes, while the others call SoundSynth directly. The class keeps no mutable state, so the
 * registry is the only record that the work is done. It has to run before the music or effect
 * players ask for a clip, and a new sound needs both an array entry and a matching case.
 */
using Engine;

namespace Game.Screens;

/// <summary>Every clip the game asks for by name, synthesized at start-up: short soft effects and gentle music loops.</summary>
public static class GameSounds
{
    /// <summary>The music clips.</summary>
    public static readonly string[] MusicNames = { "Background_Game", "BackGround_Finish", "Background_Home" };

    /// <summary>The sound-effect clips.</summary>
    public static readonly string[] EffectNames =
    {
        "win", "win_v2", "SFX_Ingame_Pre_Confetti", "SFX_UI_Button", "SFX_UI_SwitchScene", "Scene_Transition_V2",
        "SFX_UI_RecivedStar", "SFX_UI_RecivedGold", "SFX_UI_ResourceAppear", "SFX_UI_Chest_Open", "SFX_UI_Check",
        "SFX_UI_MagicWand", "SFX_Ingame_MatchGoods", "SFX_Ingame_PutDownGood", "SFX_Ingame_CellDrop",
        "SFX_Ingame_CellLock_Unlock", "SFX_Ingame_UsePowerUp", "SFX_Ingame_PowerUp_Swap", "SFX_Ingame_PowerUp_TimeBonus",
        "SFX_Ingame_Booster_2xStar", "SFX_Ingame_Booster_FreezeGun", "SFX_StockingChallenge_BoxFall", "FX_PreGame_Hammer",
        "bomb_02", "buy_01", "level_lose_01", "match_01", "old-fashioned-clock-sound-1s", "reward_item_appear", "Drop",
        "SFX_Ingame_MatchCombo2_X2", "SFX_Ingame_MatchCombo2_X3", "SFX_Ingame_MatchCombo2_X4", "SFX_Ingame_MatchCombo2_X5",
        "SFX_Ingame_MatchCombo2_X6", "SFX_Ingame_MatchCombo2_X7", "SFX_Ingame_MatchCombo2_X8", "SFX_Ingame_MatchCombo2_X9",
        "SFX_Ingame_MatchCombo2_X10", "SFX_Ingame_MatchCombo2_X11",
    };

    /// <summary>
    /// Effect cuts this prefix off and parses the rest as the combo step, so the combo entries in
    /// EffectNames must start with exactly this text, case included.
    /// </summary>
    private const string ComboPrefix = "SFX_Ingame_MatchCombo2_X";

    /// <summary>
    /// Note pitches in hertz. An octave doubles the value (C5 523.25, C6 1046.5), which is why the
    /// music code can shift notes by multiplying or dividing by powers of two.
    /// </summary>
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880f, C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f;

    /// <summary>Registers every clip with the host's audio (once per host) and hands the names to the two players.</summary>
    public static void RegisterAll(AudioSystem audio)
    {
        // One effect name stands for the whole set: once it is registered, a repeat call returns
        // here without synthesizing again or resetting the music volume. The name must therefore
        // stay in EffectNames, or every call would rebuild all clips.
        if (audio.Clips.Contains("SFX_UI_Button")) return;
        foreach (var name in EffectNames) audio.Clips.Register(name, SoundSynth.Clip(name, Effect(name)));
        foreach (var name in MusicNames) audio.Clips.Register(name, SoundSynth.Clip(name, Music(name)));
        audio.MusicVolume = 0.45f;
    }

    /// <summary>
    /// Adds a quieter, shorter tone an octave up, so the bright part dies away before the
    /// fundamental. Bell(1760, 0.18, 0.22) mixes 1760 Hz for 0.18 s with 3520 Hz for 0.108 s at
    /// volume 0.055.
    /// </summary>
    private static float[] Bell(float hz, float seconds, float volume) =>
        SoundSynth.Mix(SoundSynth.Tone(hz, seconds, Waveform.Sine, volume, Envelope.Pluck), SoundSynth.Tone(hz * 2f, seconds * 0.6f, Waveform.Sine, volume * 0.25f, Envelope.Pluck));

    /// <summary>
    /// Starts one bell every step seconds. Each rings for 0.35 s whatever the step, so with shorter
    /// steps neighbours overlap: five notes at 0.09 s start between 0 and 0.36 s and end at 0.71 s.
    /// </summary>
    private static float[] Arpeggio(float step, float volume, params float[] notes)
    {
        var parts = new (float, float[])[notes.Length];
        for (int i = 0; i < notes.Length; i++) parts[i] = (i * step, Bell(notes[i], 0.35f, volume));
        return SoundSynth.MixAt(parts);
    }

    // Each step of a combo rings a whole tone higher than the last, so a long chain climbs audibly.
    private static float[] Combo(int step)
    {
        // Twelve semitones double the pitch and each step adds two, counted from step 2. Step 2
        // gives 1, step 3 about 1.122, step 8 exactly 2 and step 11 about 2.83.
        var k = MathF.Pow(2f, 2f * (step - 2) / 12f);
        return Arpeggio(0.05f, 0.28f, C5 * k, E5 * k, G5 * k, C6 * k);
    }

    /// <summary>
    /// Combo names are handled by number before the switch. A name with no case of its own, or a
    /// combo suffix that is not an integer, gets the plain 660 Hz tone instead of an exception.
    /// </summary>
    private static float[] Effect(string name) => name.StartsWith(ComboPrefix, StringComparison.Ordinal)
        && int.TryParse(name.AsSpan(ComboPrefix.Length), out var step) ? Combo(step) : name switch
    {
        "win" => Arpeggio(0.09f, 0.35f, C5, E5, G5, C6, E6),
        "win_v2" => Arpeggio(0.07f, 0.3f, G5, C6, E6, G6),
        "SFX_Ingame_Pre_Confetti" => SoundSynth.Mix(SoundSynth.Noise(0.35f, 0.12f, Envelope.Pluck, 3), SoundSynth.Chirp(900, 2400, 0.3f, Waveform.Sine, 0.12f, Envelope.Pluck)),
        "SFX_UI_Button" => SoundSynth.Tone(880, 0.06f, Waveform.Triangle, 0.25f, Envelope.Pluck),
        "SFX_UI_SwitchScene" => SoundSynth.Chirp(300, 700, 0.35f, Waveform.Sine, 0.2f, Envelope.Swell),
        "Scene_Transition_V2" => SoundSynth.Chirp(700, 320, 0.35f, Waveform.Sine, 0.18f, Envelope.Swell),
        "SFX_UI_RecivedStar" => Arpeggio(0.05f, 0.25f, E6, G6),
        "SFX_UI_RecivedGold" => SoundSynth.Mix(Bell(1760, 0.18f, 0.22f), Bell(2350, 0.14f, 0.12f)),
        "SFX_UI_ResourceAppear" => SoundSynth.Chirp(500, 1100, 0.18f, Waveform.Sine, 0.22f, Envelope.Pluck),
        "SFX_UI_Chest_Open" => SoundSynth.Join(SoundSynth.Noise(0.08f, 0.15f, Envelope.Pluck, 5), Arpeggio(0.06f, 0.25f, C5, G5, C6)),
        "SFX_UI_Check" => Arpeggio(0.07f, 0.25f, G5, C6),
        "SFX_UI_MagicWand" => SoundSynth.Chirp(1200, 3000, 0.4f, Waveform.Sine, 0.15f, Envelope.Swell),
        "SFX_Ingame_MatchGoods" or "match_01" => Arpeggio(0.06f, 0.3f, C6, E6, G6),
        "SFX_Ingame_PutDownGood" => SoundSynth.Tone(240, 0.07f, Waveform.Triangle, 0.3f, Envelope.Pluck),
        "SFX_Ingame_CellDrop" or "Drop" => SoundSynth.Chirp(420, 180, 0.12f, Waveform.Triangle, 0.3f, Envelope.Pluck),
        "SFX_Ingame_CellLock_Unlock" => SoundSynth.Join(SoundSynth.Tone(1500, 0.04f, Waveform.Square, 0.08f, Envelope.Pluck), SoundSynth.Tone(2000, 0.06f, Waveform.Square, 0.08f, Envelope.Pluck)),
        "SFX_Ingame_UsePowerUp" => SoundSynth.Chirp(400, 1400, 0.25f, Waveform.Triangle, 0.22f, Envelope.Pluck),
        "SFX_Ingame_PowerUp_Swap" => SoundSynth.Join(SoundSynth.Chirp(600, 900, 0.1f, Waveform.Sine, 0.2f), SoundSynth.Chirp(900, 600, 0.1f, Waveform.Sine, 0.2f)),
        "SFX_Ingame_PowerUp_TimeBonus" => Arpeggio(0.06f, 0.25f, A5, C6, E6),
        "SFX_Ingame_Booster_2xStar" => Arpeggio(0.05f, 0.25f, G5, G6, G5, G6),
        "SFX_Ingame_Booster_FreezeGun" => SoundSynth.Mix(SoundSynth.Noise(0.4f, 0.08f, Envelope.Swell, 9), SoundSynth.Chirp(2400, 1800, 0.4f, Waveform.Sine, 0.12f, Envelope.Swell)),
        "SFX_StockingChallenge_BoxFall" => SoundSynth.Mix(SoundSynth.Chirp(260, 90, 0.2f, Waveform.Triangle, 0.35f, Envelope.Pluck), SoundSynth.Noise(0.1f, 0.1f, Envelope.Pluck, 2)),
        "FX_PreGame_Hammer" => SoundSynth.Mix(SoundSynth.Tone(160, 0.15f, Waveform.Triangle, 0.4f, Envelope.Pluck), SoundSynth.Noise(0.08f, 0.15f, Envelope.Pluck, 4)),
        "bomb_02" => SoundSynth.Mix(SoundSynth.Chirp(180, 50, 0.4f, Waveform.Sine, 0.45f, Envelope.Pluck), SoundSynth.Noise(0.3f, 0.2f, Envelope.Pluck, 6)),
        "buy_01" => Arpeggio(0.05f, 0.25f, E6, C6, G6),
        "level_lose_01" => Arpeggio(0.16f, 0.3f, G5, E5, C5, 392f),
        "old-fashioned-clock-sound-1s" => SoundSynth.Join(SoundSynth.Tone(2200, 0.03f, Waveform.Square, 0.06f, Envelope.Pluck), SoundSynth.Silence(0.47f), SoundSynth.Tone(1800, 0.03f, Waveform.Square, 0.06f, Envelope.Pluck), SoundSynth.Silence(0.47f)),
        "reward_item_appear" => SoundSynth.Chirp(700, 1400, 0.2f, Waveform.Sine, 0.22f, Envelope.Pluck),
        _ => SoundSynth.Tone(660, 0.1f, Waveform.Sine, 0.2f, Envelope.Pluck),
    };

    // Four chords of soft bells over a low pad; each loop is 8 s and ends where it starts.
    private static float[] Music(string name)
    {
        // Each case gives four chords, one per bar, and the seconds between notes. The bar loop
        // indexes all four, so a shorter table would throw. Background_Game takes the default
        // case.
        var (chords, step) = name switch
        {
            "BackGround_Finish" => (new[] { new[] { C5, E5, G5 }, new[] { 698.46f, A5, C6 }, new[] { G5, 987.77f, D5 }, new[] { C5, E5, G5 } }, 0.25f),
            "Background_Home" => (new[] { new[] { C5, E5, G5 }, new[] { A5 / 2 * 2, C6, E6 / 2 }, new[] { 698.46f, A5, C6 }, new[] { G5, 987.77f, D5 * 2 } }, 0.5f),
            _ => (new[] { new[] { C5, E5, G5 }, new[] { A5, C6, E5 }, new[] { 698.46f, A5, C6 }, new[] { G5, 987.77f, D5 } }, 0.25f),
        };
        var parts = new List<(float, float[])>();
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            var t0 = bar * 2f;
            // The pad holds the chord's first note two octaves down for the full bar: C5 becomes
            // about 130.8 Hz. The order of notes within a chord therefore matters.
            parts.Add((t0, SoundSynth.Tone(chord[0] / 4f, 2f, Waveform.Sine, 0.12f, Envelope.Swell)));
            // The small margin stops rounding in t from letting in an extra note at the bar's end.
            // A step of 0.25 gives eight notes, 0.5 gives four.
            for (float t = 0; t < 2f - 1e-3f; t += step)
            {
                // Cycles through the chord: with three notes and eight steps the indexes run 0, 1,
                // 2, 0, 1, 2, 0, 1, and start over at 0 in the next bar.
                var note = chord[(int)(t / step) % chord.Length];
                parts.Add((t0 + t, SoundSynth.Tone(note, 0.4f, Waveform.Sine, 0.07f, Envelope.Pluck)));
            }
        }
        var mixed = SoundSynth.MixAt(parts.ToArray());
        // Eight seconds is four bars of two, so this length must change together with the bar
        // count or bar length. At a 0.25 step the last note starts at 7.75 s and lasts 0.4 s,
        // leaving 0.15 s to wrap.
        var loop = new float[SoundSynth.SampleRate * 8];
        // Tails past the loop's end wrap to its start so the seam is smooth.
        for (int i = 0; i < mixed.Length; i++) loop[i % loop.Length] += mixed[i];
        return loop;
    }
}
