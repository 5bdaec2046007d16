using System.Diagnostics;
using MotoCity.Audio.Synthesis;
using MotoCity.Engine.Audio;

namespace MotoCity.Audio;

/// <summary>
/// Every sound of the game, synthesized once by our own code and kept for the rest of the run
/// (clips are read-only, so every engine run of the process shares them).
/// </summary>
public sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> SharedLibrary = new(() => new SoundLibrary());
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    internal SoundLibrary()
    {
        var watch = Stopwatch.StartNew();
        AddMono(ClipNames.ButtonClick, SoundEffects.ButtonClick());
        AddMono(ClipNames.CountTick, SoundEffects.CountTick());
        AddMono(ClipNames.StartGame, SoundEffects.StartGame());
        AddMono(ClipNames.CollectMoney, SoundEffects.CollectMoney());
        AddMono(ClipNames.CheckPoint, SoundEffects.CheckPoint());
        AddMono(ClipNames.MissionCompelte, SoundEffects.MissionComplete());
        AddMono(ClipNames.ChooseVehicle, SoundEffects.ChooseVehicle());
        AddMono(ClipNames.GarageCategory, SoundEffects.GarageCategory());
        AddMono(ClipNames.SelectVehicle, SoundEffects.SelectVehicle());
        AddMono(ClipNames.Upgrade, SoundEffects.Upgrade());
        _clips[ClipNames.GamePlaySfx] = new AudioClip(ClipNames.GamePlaySfx, AmbientLoop.Render(), Dsp.SampleRate, 2);
        _clips[ClipNames.MainMenu] = new AudioClip(ClipNames.MainMenu, MenuMusic.Render(), Dsp.SampleRate, 2);
        GenerationTime = watch.Elapsed;
    }

    /// <summary>The library of this process, generated on first use.</summary>
    public static SoundLibrary Shared => SharedLibrary.Value;

    /// <summary>How long synthesizing every clip took.</summary>
    public TimeSpan GenerationTime { get; }

    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    /// <summary>The clip of that name; throws for a name the library does not make.</summary>
    public AudioClip this[string name] => _clips[name];

    private void AddMono(string name, float[] samples) => _clips[name] = new AudioClip(name, samples, Dsp.SampleRate);
}
