/*
 * Builds the list of sound entries that SoundPlayer indexes by key in Load, with clips synthesised
 * from notes rather than read from recordings. Build goes through music, short cues and positional
 * cues, handing each note sequence to ToneSynth.Clip, which fixes the length now but renders
 * samples later. Arpeggio supplies the note pattern shared by the music entries, so they differ by
 * key and root pitch. Keys must match the strings passed to SoundPlayer, since an unknown key
 * plays nothing and raises no error.
 */
using static Varnel.ToneSynth;

namespace Varnel;

/// <summary>The sound list the game ships with: every key the code plays, made by <see cref="ToneSynth"/>.</summary>
public static class SoundLibrary
{
    /// <summary>Office stages with their own music.</summary>
    public const int StageMusicCount = 3;

    public static List<SoundPlayer.SoundData> Build()
    {
        var list = new List<SoundPlayer.SoundData>();
        // The key doubles as the clip's name because SoundPlayer.RecoveryBGM restores CurBGMKey
        // from it. Gain is baked into the samples, while volume is set on the source at playback,
        // so loudness depends on both.
        void Add(string key, float volume, ToneSynth.Shape shape, float gain, params Note[] notes) =>
            list.Add(new SoundPlayer.SoundData { soundKey = key, audioData = Clip(key, shape, gain, notes), Volume = volume });
        // Offsets count from A4: 0 gives 440 Hz and 12 gives 880 Hz. The result is above zero, so
        // 0 here is a tone, not a rest.
        Note N(int semitone, float seconds) => new(Semitone(semitone), seconds);

        // Music: a slow arpeggio loop, one key per place.
        for (int stage = 1; stage <= StageMusicCount; stage++)
            Add($"bgm_stage_{stage}", 0.6f, Shape.Sine, 0.25f, Arpeggio(-12 + 2 * (stage - 1)));
        Add("bgm_map", 0.6f, Shape.Sine, 0.25f, Arpeggio(-7));
        Add("bgm_house", 0.6f, Shape.Sine, 0.25f, Arpeggio(-9));
        Add("bgm_world", 0.6f, Shape.Sine, 0.25f, Arpeggio(-5));
        Add("bgm", 0.6f, Shape.Sine, 0.25f, Arpeggio(-12));

        // Clicks and short cues.
        Add("btn", 1f, Shape.Square, 0.3f, N(15, 0.04f));
        Add("ui_button", 1f, Shape.Square, 0.3f, N(12, 0.05f));
        foreach (var key in new[] { "effect_get_reward", "effect_reward_popup", "effect_cash_register", "effect_ad_supply_money", "effect_tipget" })
            Add(key, 1f, Shape.Sine, 0.5f, N(7, 0.07f), N(12, 0.07f), N(19, 0.16f));
        foreach (var key in new[] { "effect_user_level_up", "effect_company_level_up", "effect_stage_open", "effect_plant_upgrade", "effect_house_purchase" })
            Add(key, 1f, Shape.Square, 0.3f, N(0, 0.08f), N(4, 0.08f), N(7, 0.08f), N(12, 0.25f));
        // Noise ignores pitch, but Render leaves a note silent at 0 Hz, so a positive frequency is
        // still needed.
        foreach (var key in new[] { "effect_stamp", "effect_building_move", "effect_house_car_sale", "effect_plant_enter", "effect_plant_hungry", "effect_plant_eat" })
            Add(key, 1f, Shape.Noise, 0.35f, N(0, 0.08f));
        Add("effect_roulette_spinning", 1f, Shape.Square, 0.25f, N(10, 0.03f), N(0, 0.03f), N(10, 0.03f), N(0, 0.03f));
        foreach (var key in new[] { "effect_user_talking", "effect_secretary_talking", "effect_vip_talking", "effect_realtor_talking", "effect_car_dealer_talking" })
            Add(key, 1f, Shape.Square, 0.2f, N(5, 0.05f), N(9, 0.05f), N(7, 0.05f));
        // Arguments evaluate left to right, so both notes use the same room value before it
        // increments: the first key gets offsets 0 and 5, the ninth 8 and 13. Reordering the keys
        // changes their pitches.
        int room = 0;
        foreach (var key in new[] { "effect_office_typing", "effect_washroom", "effect_meeting_room", "effect_technical_room", "effect_ceo_room",
                     "effect_power_room", "effect_lounge", "effect_recreation_room", "effect_fitness_room" })
            Add(key, 1f, Shape.Sine, 0.45f, N(room, 0.06f), N(room++ + 5, 0.12f));
        Add("effect_ambulance", 1f, Shape.Square, 0.2f, N(7, 0.3f), N(2, 0.3f));

        // Positional cues around the office.
        Add("effect_bus_come", 1f, Shape.Sine, 0.4f, N(-12, 0.2f), N(-5, 0.3f));
        Add("effect_bus_leave", 1f, Shape.Sine, 0.4f, N(-5, 0.2f), N(-12, 0.3f));
        Add("effect_bus_waiting", 1f, Shape.Sine, 0.2f, N(-17, 0.5f), N(0, 0.5f));
        Add("effect_office_enter", 1f, Shape.Sine, 0.4f, N(9, 0.08f), N(4, 0.15f));
        Add("effect_night_come", 1f, Shape.Sine, 0.35f, N(0, 0.2f), N(-5, 0.2f), N(-12, 0.4f));
        Add("effect_night_leave", 1f, Shape.Sine, 0.35f, N(-12, 0.2f), N(-5, 0.2f), N(0, 0.4f));
        return list;
    }

    // Four bars of a major arpeggio from the root, about 4 s.
    private static Note[] Arpeggio(int root)
    {
        // Four groups of four quarter-second notes: the root chord twice, then the chords 5 and 7
        // semitones up, leading back to the root when looped. Root -12 starts at 220 Hz.
        int[] steps = [0, 4, 7, 12, 7, 4, 0, 4, 5, 9, 12, 9, 7, 11, 14, 11];
        var notes = new Note[steps.Length];
        for (int i = 0; i < steps.Length; i++) notes[i] = new Note(Semitone(root + steps[i]), 0.25f);
        return notes;
    }
}
