using System.Collections.Immutable;
using Scrapyard.Platform;

/// <summary>The settings the panel shows, one row each, and what a step left or right does to each.</summary>
public enum SettingsRow { MasterVolume, MusicVolume, EffectsVolume, Fullscreen, InterfaceScale, FrameRateCap, RenderScale, ShowHints }

public static class SettingsSteps
{
    /// <summary>A step of a volume slider.</summary>
    public const int VolumeStep = 5;

    /// <summary>The interface sizes in the order a step goes through them; null is automatic.</summary>
    public static readonly ImmutableArray<int?> Scales = [null, 75, 100, 125, 150];

    /// <summary>The 3D view's sizes in the order a step goes through them, sharpest first; null is automatic.</summary>
    public static readonly ImmutableArray<int?> RenderScales = [null, 100, 85, 75, 50];

    public static readonly ImmutableArray<SettingsRow> Rows = [.. Enum.GetValues<SettingsRow>()];

    /// <summary>The settings after one step of a row, left (-1) or right (+1); sliders stop at their ends, choices wrap round.</summary>
    public static Settings Step(Settings s, SettingsRow row, int step) => row switch
    {
        SettingsRow.MasterVolume => s with { MasterVolume = Volume(s.MasterVolume, step) },
        SettingsRow.MusicVolume => s with { MusicVolume = Volume(s.MusicVolume, step) },
        SettingsRow.EffectsVolume => s with { EffectsVolume = Volume(s.EffectsVolume, step) },
        SettingsRow.Fullscreen => s with { Fullscreen = !s.Fullscreen },
        SettingsRow.ShowHints => s with { ShowHints = !s.ShowHints },
        SettingsRow.InterfaceScale => s with { InterfaceScale = Scales[Wrap(IndexOfScale(s.InterfaceScale) + step, Scales.Length)] },
        SettingsRow.FrameRateCap => s with { FrameRateCap = (FrameRateCap)Wrap((int)s.FrameRateCap + step, 3) },
        SettingsRow.RenderScale => s with { RenderScale = StepRenderScale(s.RenderScale, step) },
        _ => s,
    };

    public static string Name(SettingsRow row) => row switch
    {
        SettingsRow.MasterVolume => "Master volume",
        SettingsRow.MusicVolume => "Music volume",
        SettingsRow.EffectsVolume => "Effects volume",
        SettingsRow.Fullscreen => "Fullscreen",
        SettingsRow.InterfaceScale => "Interface size",
        SettingsRow.FrameRateCap => "Frame rate",
        SettingsRow.RenderScale => "Render scale",
        _ => "Show hints",
    };

    public static string Value(Settings s, SettingsRow row) => row switch
    {
        SettingsRow.MasterVolume => Percent(s.MasterVolume),
        SettingsRow.MusicVolume => Percent(s.MusicVolume),
        SettingsRow.EffectsVolume => Percent(s.EffectsVolume),
        SettingsRow.Fullscreen => s.Fullscreen ? "On" : "Off",
        SettingsRow.ShowHints => s.ShowHints ? "On" : "Off",
        SettingsRow.InterfaceScale => s.InterfaceScale is { } p ? Percent(p) + " %" : "Automatic",
        SettingsRow.RenderScale => s.RenderScale is { } r ? Percent(r) + " %" : "Automatic",
        SettingsRow.FrameRateCap => s.FrameRateCap switch
        {
            FrameRateCap.Thirty => "30 fps",
            FrameRateCap.Sixty => "60 fps",
            _ => "Unlimited (vsync)",
        },
        _ => "",
    };

    /// <summary>A slider row's fill, 0 to 1; null for a row that is not a slider.</summary>
    public static float? Fill(Settings s, SettingsRow row) => row switch
    {
        SettingsRow.MasterVolume => s.MasterVolume / (float)Settings.MaxVolume,
        SettingsRow.MusicVolume => s.MusicVolume / (float)Settings.MaxVolume,
        SettingsRow.EffectsVolume => s.EffectsVolume / (float)Settings.MaxVolume,
        _ => null,
    };

    private static string Percent(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static int Volume(int volume, int step) => Math.Clamp(volume + step * VolumeStep, 0, Settings.MaxVolume);

    private static int Wrap(int i, int count) => ((i % count) + count) % count;

    private static int? StepRenderScale(int? scale, int step)
    {
        var i = RenderScales.IndexOf(scale);
        if (i >= 0) return RenderScales[Wrap(i + step, RenderScales.Length)];
        // A value set by hand in the file (say 60) steps to the listed size beside it on that side.
        if (step > 0)
        {
            for (int j = 1; j < RenderScales.Length; j++)
                if (RenderScales[j] < scale) return RenderScales[j];
            return RenderScales[0];
        }
        for (int j = RenderScales.Length - 1; j > 0; j--)
            if (RenderScales[j] > scale) return RenderScales[j];
        return RenderScales[0];
    }

    // A value set by hand in the file (say 110) steps from the nearest size below it.
    private static int IndexOfScale(int? scale)
    {
        if (scale is null) return 0;
        var best = 1;
        for (int i = 1; i < Scales.Length; i++)
            if (Scales[i] <= scale) best = i;
        return best;
    }
}
