using Muster.Engine;

namespace Muster.Game.Ui;

/// <summary>The look of one node of the progress row.</summary>
public sealed record NodeLook(UiColor Face, UiColor TextColor, string? Picture);

/// <summary>One node of the progress row: a number in a coloured circle.</summary>
public sealed class ProgressNode : Component
{
    public UiImage? Circle { get; set; }
    public UiText? Label { get; set; }
    public string Text { get; private set; } = "";
    public NodeLook? Look { get; private set; }

    public void UpdateNodeData(string text, NodeLook look)
    {
        Text = text;
        Look = look;
        if (Label is not null) { Label.Text = text; Label.Color = look.TextColor; }
        if (Circle is not null) Circle.Color = look.Face;
    }
}
