/*
 * Builds the picture of one lesson as a handful of interface elements under a parent rectangle the
 * caller supplies. Draw picks the lesson's case, and its calls to Shape, Label and UiKit.Image
 * place elements by offset from the parent's centre, with sizes fixed in the code. Nothing is kept
 * between calls, and within a case the order runs from back to front, so a detail must come after
 * the plate it sits on.
 */
using System.Numerics;
using Muster.Engine;
using Muster.Game.Tutorial;

namespace Muster.Game.Ui;

/// <summary>A lesson's picture, drawn with the interface's own shapes in the colours the piece has on the board.</summary>
static class LessonPicture
{
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Some colours serve several lessons: Beam also fills the minus gate's plate and outlines the
    /// deadly floor, so changing it for the laser changes those too.
    /// </summary>
    static readonly UiColor Gold = UiColor.Hex("#F6B626"), Steel = UiColor.Hex("#AABAD6"), WallPink = UiColor.Hex("#E8A890"),
        Beam = UiColor.Hex("#FF3040"), Dark = UiColor.Hex("#343440"), SideGreen = UiColor.Hex("#3ACC54"), SideRed = UiColor.Hex("#EE463E"),
        SideBlue = UiColor.Hex("#3474E2"), Violet = UiColor.Hex("#9B5DE5"), Ember = UiColor.Hex("#FF8C28");

    /// <summary>
    /// A radius of half the shorter side rounds the ends fully: 110 by 110 with 55 is a disc, 200
    /// by 44 with 22 a bar with round ends. The image is returned so that a case can chain an
    /// outline.
    /// </summary>
    static UiImage Shape(UiRect parent, string name, Vector2 at, Vector2 size, UiColor colour, float radius)
    {
        var image = UiKit.Image(UiKit.Placed(parent, name, UiAnchor.Center, at, size), colour, radius);
        // Keeps the shape out of hit tests, so it does not take a tap meant for what lies behind
        // it.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The text box stays 260 by 140 whatever the font size, so longer or larger text has to fit
    /// within that.
    /// </summary>
    static void Label(UiRect parent, string text, float size, UiColor colour, Vector2 at = default) =>
        UiKit.Text(UiKit.Placed(parent, "Text", UiAnchor.Center, at, V(260, 140)), text, size, colour, 7f, UiKit.Navy);

    /// <summary>
    /// Only adds elements and clears nothing, so a second call on the same parent stacks another
    /// picture there. A lesson with no case leaves the parent empty without an error.
    /// </summary>
    public static void Draw(UiRect p, Lesson lesson)
    {
        switch (lesson)
        {
            case Lesson.BlueSide:
                Shape(p, "Green", V(-60, 0), V(110, 110), SideGreen, 55).Outlined(UiColor.White, 6);
                Shape(p, "Blue", V(60, 0), V(110, 110), SideBlue, 55).Outlined(UiColor.White, 6);
                Label(p, "1:1", 64, UiColor.White, V(0, 90));
                break;
            case Lesson.PushBack:
                Shape(p, "Bar", V(20, 0), V(200, 44), Gold, 22);
                Shape(p, "Knob", V(-95, 0), V(70, 70), Gold, 35).Outlined(UiColor.White, 5);
                UiKit.Image(UiKit.Placed(p, "Arrow", UiAnchor.Center, V(40, -80), V(90, 90)), UiKit.Navy, 0, "right");
                break;
            case Lesson.X2:
                // The fill is fully transparent, so only the outline shows, as a ring.
                Shape(p, "Ring", V(0, 0), V(220, 220), UiColor.White.WithAlpha(0f), 110).Outlined(Gold, 18);
                Label(p, "x2", 96, Gold);
                break;
            case Lesson.Reverse:
                Shape(p, "Ring", V(0, 0), V(220, 220), UiColor.White.WithAlpha(0f), 110).Outlined(SideGreen, 18);
                Shape(p, "Inner", V(0, 0), V(170, 170), UiColor.White.WithAlpha(0f), 85).Outlined(SideRed, 14);
                UiKit.Image(UiKit.Placed(p, "Turn", UiAnchor.Center, V(0, 0), V(110, 110)), UiKit.Navy, 0, "replay");
                break;
            case Lesson.Switch:
                Shape(p, "Base", V(0, 10), V(200, 200), Steel, 100).Outlined(UiColor.White, 8);
                Shape(p, "Button", V(0, 0), V(110, 110), Gold, 55).Outlined(UiColor.White, 6);
                break;
            case Lesson.Fence:
                // Posts stand at -90, -30, 30 and 90; the rails, 220 wide, reach 8 past the outer
                // posts' edges at 102.
                for (var i = 0; i < 4; i++) Shape(p, "Post " + i, V(-90 + i * 60, 0), V(24, 170), Gold, 12);
                Shape(p, "Rail", V(0, -40), V(220, 22), Gold, 11);
                Shape(p, "Rail 2", V(0, 40), V(220, 22), Gold, 11);
                break;
            case Lesson.Wall:
                Shape(p, "Block", V(0, 0), V(220, 120), WallPink, 18).Outlined(UiColor.White, 6);
                Shape(p, "Line", V(0, 0), V(220, 8), UiColor.White.WithAlpha(0.7f), 4);
                break;
            case Lesson.Laser:
                Shape(p, "Left", V(-100, 0), V(40, 160), Steel, 12).Outlined(UiColor.White, 4);
                Shape(p, "Right", V(100, 0), V(40, 160), Steel, 12).Outlined(UiColor.White, 4);
                // The posts' inner edges are at 80 either side and the beam reaches 85, so no gap
                // shows.
                Shape(p, "Glow", V(0, 0), V(170, 36), Beam.WithAlpha(0.35f), 18);
                Shape(p, "Beam", V(0, 0), V(170, 12), Beam, 6);
                break;
            case Lesson.MinusGate:
                Shape(p, "Plate", V(0, 0), V(220, 140), Beam, 30).Outlined(UiColor.White, 8);
                Label(p, "-1", 92, UiColor.White);
                break;
            case Lesson.Trap:
                Shape(p, "Plate", V(0, 0), V(170, 170), Dark, 30).Outlined(Ember, 10);
                Label(p, "!", 120, Ember);
                break;
            case Lesson.Deadly:
                Shape(p, "Floor", V(0, 0), V(230, 150), Dark, 20).Outlined(Beam, 10);
                Label(p, "!!", 100, Beam);
                break;
            case Lesson.Bomb:
                Shape(p, "Bomb", V(0, 15), V(170, 170), Dark, 85).Outlined(UiColor.White, 6);
                // The centres are about 104 apart and the radii add up to 110, so the fuse just
                // overlaps the bomb.
                Shape(p, "Fuse", V(60, -70), V(50, 50), Ember, 25);
                break;
            case Lesson.Teleport:
                // The rings span -120 to 10 and 0 to 130, overlapping by 10 like links.
                Shape(p, "Ring", V(-55, 0), V(130, 130), UiColor.White.WithAlpha(0f), 65).Outlined(Violet, 14);
                Shape(p, "Ring 2", V(65, 0), V(130, 130), UiColor.White.WithAlpha(0f), 65).Outlined(Violet, 14);
                break;
            case Lesson.Ball:
                Shape(p, "Wall", V(60, 0), V(70, 200), WallPink, 14);
                Shape(p, "Hole", V(60, 0), V(50, 70), Dark, 25);
                Shape(p, "Ball", V(-60, 0), V(90, 90), Steel, 45).Outlined(UiColor.White, 6);
                break;
        }
    }
}
