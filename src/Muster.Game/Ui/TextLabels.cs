using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>A text on screen that the game sets (a label widget).</summary>
public interface ITextLabel
{
    string Text { get; set; }
}

/// <summary>A text holder with no widget behind it (headless panels, tests).</summary>
public sealed class TextValue : ITextLabel
{
    public string Text { get; set; } = "";
}

/// <summary>A label widget seen as a text the game sets.</summary>
public sealed class WidgetText(UiText text) : ITextLabel
{
    public UiText Widget { get; } = text;
    public string Text { get => Widget.Text; set => Widget.Text = value; }
}
