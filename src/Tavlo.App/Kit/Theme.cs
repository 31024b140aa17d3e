using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>The look every screen is built from: colours, font, text sizes and spacing on the 1080-wide canvas.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#F7F4EF");
    public static readonly Color Card = Color.White;
    public static readonly Color Accent = Color.FromHex("#C8102E");
    public static readonly Color AccentPressed = Color.FromHex("#A00D25");
    public static readonly Color Ink = Color.FromHex("#1F2328");
    public static readonly Color Muted = Color.FromHex("#6B7280");
    public static readonly Color Line = Color.FromHex("#E5E0D8");
    public static readonly Color Success = Color.FromHex("#2E7D32");
    public static readonly Color Error = Color.FromHex("#C62828");
    public static readonly Color Dim = new(0, 0, 0, 0.5f);
    public static readonly Color ShadowColor = new(0, 0, 0, 0.10f);

    /// <summary>Tone colours of pinyin: first to fourth tone, then the neutral tone.</summary>
    public static readonly Color Tone1 = Color.FromHex("#D32F2F");
    public static readonly Color Tone2 = Color.FromHex("#2E7D32");
    public static readonly Color Tone3 = Color.FromHex("#1565C0");
    public static readonly Color Tone4 = Color.FromHex("#7B1FA2");
    public static readonly Color ToneNeutral = Color.FromHex("#757575");

    /// <summary>The bundled Noto Sans CJK face, used for everything.</summary>
    public const string Font = "NotoSansSC";

    public const float Title = 64;
    public const float Body = 44;
    public const float Caption = 34;

    public const float Grid = 12;
    public const float Corner = 24;
    public const float TouchHeight = 120;
    public const float Margin = 48;
}
