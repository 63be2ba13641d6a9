namespace Sleuthwork.Engine.Audio;

/// <summary>A bus sources are routed into; its gain is its own volume times its parent's.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent, string volumeParameter)
    {
        Name = name;
        Parent = parent;
        VolumeParameter = volumeParameter;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>The exposed parameter that holds this group's volume in decibels.</summary>
    public string VolumeParameter { get; }

    public override string ToString() => Name;
}

/// <summary>
/// Volume buses and the named float parameters settings menus and scripts change. Volumes are in
/// decibels, −80 (silent) to 0 (unchanged); everything else a game exposes is a plain float kept
/// within its range. Every source ends in "Master".
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 0f;
    public const string MasterGroup = "Master";

    private readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Parameter> parameters = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = AddGroupCore(MasterGroup, null, "MasterVolume");
        AddGroup("Music", MasterGroup, "MusicVolume");
        AddGroup("Effects", MasterGroup, "EffectsVolume");
        AddGroup("Voice", MasterGroup, "VoiceVolume");
        AddGroup("Interface", MasterGroup, "InterfaceVolume");
    }

    public AudioMixerGroup Master { get; }
    public IEnumerable<AudioMixerGroup> Groups => groups.Values;
    public IEnumerable<string> ParameterNames => parameters.Keys;

    /// <summary>Adds a bus under <paramref name="parent"/>, its volume exposed as <paramref name="volumeParameter"/> (default: name + "Volume").</summary>
    public AudioMixerGroup AddGroup(string name, string parent = MasterGroup, string? volumeParameter = null)
    {
        if (groups.TryGetValue(name, out var existing)) return existing;
        var p = FindGroup(parent) ?? Master;
        return AddGroupCore(name, p, volumeParameter ?? name + "Volume");
    }

    private AudioMixerGroup AddGroupCore(string name, AudioMixerGroup? parent, string volumeParameter)
    {
        var g = new AudioMixerGroup(name, parent, volumeParameter);
        groups[name] = g;
        parameters[volumeParameter] = new Parameter(MaxDecibels, MinDecibels, MaxDecibels);
        return g;
    }

    public AudioMixerGroup? FindGroup(string? name) =>
        name is not null && groups.TryGetValue(name, out var g) ? g : null;

    /// <summary>Exposes a float that is not a volume (an effect amount, say), kept within [min, max].</summary>
    public void ExposeParameter(string name, float initial, float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        parameters[name] = new Parameter(Math.Clamp(initial, min, max), min, max);
    }

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    /// <summary>Sets an exposed parameter (volumes in dB, clamped to −80..0). False when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out var p) || float.IsNaN(value)) return false;
        p.Value = Math.Clamp(value, p.Min, p.Max);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (parameters.TryGetValue(name, out var p))
        {
            value = p.Value;
            return true;
        }
        value = 0f;
        return false;
    }

    public float GetFloat(string name) => GetFloat(name, out var v) ? v : 0f;

    /// <summary>Linear gain of a group: its volume and every parent's multiplied (unknown names: Master's).</summary>
    public float GroupGain(string? group)
    {
        var gain = 1f;
        for (var g = FindGroup(group) ?? Master; g is not null; g = g.Parent)
            gain *= DecibelsToLinear(GetFloat(g.VolumeParameter));
        return gain;
    }

    /// <summary>Decibels to an amplitude factor: 0 dB is 1, −6 dB about a half, −80 dB and below nothing at all.</summary>
    public static float DecibelsToLinear(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, Math.Min(decibels, MaxDecibels) / 20f);

    /// <summary>The inverse, for volume sliders that show 0..1: 0 maps to −80 dB.</summary>
    public static float LinearToDecibels(float linear) =>
        linear <= 0.0001f ? MinDecibels : Math.Clamp(20f * MathF.Log10(linear), MinDecibels, MaxDecibels);

    private sealed class Parameter(float value, float min, float max)
    {
        public float Value = value;
        public readonly float Min = min;
        public readonly float Max = max;
    }
}
