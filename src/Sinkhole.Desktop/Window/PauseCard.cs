/*
 * Paints the pause overlay in screen pixels, back to front: shade, rim, panel, then the two texts.
 * Draw is the way in, and it calls Lay only when the view's size or the text version differs from
 * the last layout. Lay stores the card, text sizes, positions and encoded strings in fields, which
 * Draw then reuses from frame to frame.
 */
using System.Numerics;
using System.Text;
using Sinkhole.Engine.UI;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Sinkhole.Desktop.Window;

/// <summary>The card over a paused game: the view dimmed, and a rounded panel saying play waits for the player.</summary>
internal sealed class PauseCard
{
    public const string Title = "已暂停";
    public const string Hint = "点击或按任意键继续";

    static readonly RColor Shade = new(0, 0, 0, 140);
    static readonly RColor Panel = new(255, 255, 255, 245);
    static readonly RColor Accent = new(255, 213, 79, 255);
    static readonly RColor TitleColor = new(93, 64, 55, 255);
    static readonly RColor HintColor = new(141, 110, 99, 255);

    readonly UiFont font;
    byte[] title = [];
    byte[] hint = [];
    string shownTitle = "", shownHint = "";
    /// <summary>
    /// No real view has a negative size, so the first Draw runs Lay.
    /// </summary>
    int laidWidth = -1, laidHeight = -1, laidVersion = -1;
    Rect card;
    float titleSize, hintSize;
    Vec2 titleAt, hintAt;

    public PauseCard(UiFont font) => this.font = font;

    public void Draw(int width, int height)
    {
        if (width != laidWidth || height != laidHeight || laidVersion != Texts.Version) Lay(width, height);
        RL.DrawRectangle(0, 0, width, height, Shade);
        var m = Matrix3x2.Identity;
        float radius = card.height * 0.18f;
        // A rim of the game's yellow round the white panel.
        float rim = MathF.Max(2f, card.height * 0.04f);
        // The outer radius grows by the rim's width so both corner arcs share a centre and the rim
        // keeps an even thickness. In a view 1000 high the card is 170 high, the rim 6.8 and the
        // radii 30.6 and 37.4.
        ShapePainter.RoundedRect(m, new Rect(card.x - rim, card.y - rim, card.width + 2 * rim, card.height + 2 * rim), radius + rim, Accent);
        ShapePainter.RoundedRect(m, card, radius, Panel);
        font.Draw(title, titleAt, titleSize, TitleColor);
        font.Draw(hint, hintAt, hintSize, HintColor);
    }

    void Lay(int width, int height)
    {
        laidWidth = width;
        laidHeight = height;
        laidVersion = Texts.Version;
        // The card's texts in the language the game shows.
        shownTitle = Texts.Shown(Title);
        shownHint = Texts.Shown(Hint);
        // The bytes handed to font.Draw end in a zero, while measuring below uses the plain
        // string.
        title = Encoding.UTF8.GetBytes(shownTitle + "\0");
        hint = Encoding.UTF8.GetBytes(shownHint + "\0");
        float w = width * 0.72f, h = height * 0.17f;
        card = new Rect((width - w) * 0.5f, (height - h) * 0.5f, w, h);
        // Text scales with the view's height only, whereas the card's width follows the view's
        // width. At a height of 1000 the sizes are 62.5 and about 23.8.
        titleSize = height / 16f;
        hintSize = height / 42f;
        var t = font.Measure(shownTitle, titleSize);
        var n = font.Measure(shownHint, hintSize);
        float gap = h * 0.1f;
        // Title, gap and hint are centred as one block, then moved down by 4% of the card's
        // height, which is 6.8 for a card 170 high.
        float top = card.y + (h - t.Y - gap - n.Y) * 0.5f + h * 0.04f;
        titleAt = new Vec2(card.x + (w - t.X) * 0.5f, top);
        hintAt = new Vec2(card.x + (w - n.X) * 0.5f, top + t.Y + gap);
    }
}
