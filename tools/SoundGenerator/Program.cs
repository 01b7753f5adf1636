/*
 * Renders the sounds in a fixed table one after another and saves each as a .wav file named after
 * its entry. The table holds functions rather than samples, so a sound is computed only when the
 * loop reaches it. An exception ends the run there, with the later sounds not written.
 */
using Quorrel.Engine;
using SoundGenerator;

// Writes every game sound into the folder given (default: content/Audio under the current folder).
var folder = args.Length > 0 ? args[0] : Path.Combine("content", "Audio");
// Does nothing if the folder exists, and creates missing parents too.
Directory.CreateDirectory(folder);

// Each rate must be the one its generator computed with, or pitch and length shift: music_loop's
// 768,000 samples last 24 s at 32,000 but about 34.8 s at 22,050. Thump takes arguments, so
// lambdas fix a pitch and seed for each variant.
var sounds = new (string Name, Func<float[]> Make, int Rate)[]
{
    ("click", Effects.Click, Effects.Rate),
    ("pop", Effects.Pop, Effects.Rate),
    ("boing", Effects.Boing, Effects.Rate),
    ("whoosh", Effects.Whoosh, Effects.Rate),
    ("knob_ratchet", Effects.Ratchet, Effects.Rate),
    ("chimes", Effects.Chimes, Effects.Rate),
    ("curtain_swish", Effects.CurtainSwish, Effects.Rate),
    ("landing_thump_1", () => Effects.Thump(110, 11), Effects.Rate),
    ("landing_thump_2", () => Effects.Thump(90, 12), Effects.Rate),
    ("landing_thump_3", () => Effects.Thump(130, 13), Effects.Rate),
    ("belt_hum_loop", Effects.BeltHumLoop, Effects.Rate),
    ("switch_click", Effects.SwitchClick, Effects.Rate),
    ("gate_right", Effects.GateRight, Effects.Rate),
    ("gate_wrong", Effects.GateWrong, Effects.Rate),
    ("slot_tick", SlotSounds.Tick, SlotSounds.Rate),
    ("slot_stop", SlotSounds.Stop, SlotSounds.Rate),
    ("slot_apply", SlotSounds.Apply, SlotSounds.Rate),
    ("button_push", SlotSounds.Button, SlotSounds.Rate),
    ("music_loop", Music.Loop, Music.Rate),
    ("machine_whirr_loop", MachineSounds.WhirrLoop, MachineSounds.Rate),
    ("wood_creak_loop", MachineSounds.CreakLoop, MachineSounds.Rate),
    ("air_draught_loop", MachineSounds.AirLoop, MachineSounds.Rate),
    ("gate_clank", MachineSounds.Clank, MachineSounds.Rate),
    ("wood_thunk", MachineSounds.Thunk, MachineSounds.Rate),
    ("tray_knock", MachineSounds.Knock, MachineSounds.Rate),
    ("wood_creak", MachineSounds.Creak, MachineSounds.Rate),
    ("sticky_squish", MachineSounds.Squish, MachineSounds.Rate),
    ("music_bakery", WorldSongs.Bakery, WorldSongs.Rate),
    ("music_tea_garden", WorldSongs.TeaGarden, WorldSongs.Rate),
    ("music_factory", WorldSongs.Factory, WorldSongs.Rate),
    ("music_festival", WorldSongs.Festival, WorldSongs.Rate),
    ("music_sky", WorldSongs.Sky, WorldSongs.Rate),
};

foreach (var (name, make, rate) in sounds)
{
    var samples = make();
    var path = Path.Combine(folder, name + ".wav");
    WavWriter.Write16(path, samples, 1, rate);
    // One array element is one time step, so the count divided by the rate gives seconds.
    Console.WriteLine($"{path}: {samples.Length / (double)rate:0.00} s");
}
