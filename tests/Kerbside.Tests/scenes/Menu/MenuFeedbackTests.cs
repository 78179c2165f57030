/*
 * Checks what the menu shows when a press cannot do what it asks, and whether its focus ring and
 * corner lines can be seen and read. The note tests touch a locked route or a link, then look up
 * the note object, which exists even while hidden, and compare its child "text" with the expected
 * line. The contrast test works on colours alone: it blends the backing over white with Over and
 * passes the result to Contrast.
 */
using System.Numerics;
using Kerbside.Platform;
using Kerbside.Platform.Rendering;
using Kerbside.Platform.UI;
using Kerbside.frontend;
using Kerbside.Scenes.Menu;

namespace Kerbside.Tests.Scenes.Menu;

/// <summary>Presses that cannot do what they ask still answer on screen, and the menu's lines stay readable.</summary>
public class MenuFeedbackTests
{
    /// <summary>
    /// The order matters: the mode panel's Play button can be pressed only once career mode has
    /// been chosen.
    /// </summary>
    private static void OpenLevels(MenuScene w)
    {
        w.Touch("menuPanel/PlayButton");
        w.Touch("modeSelectionPanel/ModeSelectionCareerMod");
        w.Touch("modeSelectionPanel/modSelectionPlayBtn");
    }

    /// <summary>
    /// The stored numbers run one behind the levels: "Levels1" opens level 2. So [1, 2] opens
    /// levels 2 and 3, level 4 stays locked, and its note names route 3.
    /// </summary>
    public static TheoryData<int[], int, string?> LockedPresses => new()
    {
        // Open levels (besides level 1), the level touched, what the note says (null: no note).
        { [], 2, "Route 2 opens when you complete route 1." },
        { [1, 2], 4, "Route 4 opens when you complete route 3." },
        { [], 10, "Route 10 opens when you complete route 9." },
        { [1], 2, null },
    };

    [Theory]
    [MemberData(nameof(LockedPresses))]
    public void Touching_a_locked_route_says_which_route_opens_it_and_starts_nothing(int[] open, int level, string? said)
    {
        using var w = MenuScene.Create(e => { foreach (var n in open) e.Settings.SetInt("Levels" + n, 1); });
        OpenLevels(w);
        w.Touch("levelSelectionPanel/levels/Level" + level);
        var note = w.Object("Canvas/levelSelectionPanel/lockedNote");
        Assert.Equal(said != null, note.ActiveInHierarchy);
        if (said != null)
        {
            Assert.Equal(said, note.FindChild("text")!.GetComponent<Text>()!.Value);
            Assert.Equal("levelSelectionPanel", w.ShownPanels());
            // Just past the note's showing time, so it must have gone by itself with no further
            // press.
            w.Advance(MenuNote.ShowSeconds + 0.1f);
            Assert.False(note.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData("menuPanel/MoreGamesLinks")]
    [InlineData("ProjectLink")]
    public void A_link_with_no_browser_to_open_it_says_so_on_screen_with_the_address(string link)
    {
        // The launch is switched on with a command that does not exist, so opening the link fails
        // and the note has to appear.
        using var w = MenuScene.Create(e =>
        {
            e.Device.LaunchBrowser = true;
            e.Device.BrowserCommand = "kerbside-no-such-opener";
        });
        var note = w.Object("Canvas/linkNote");
        Assert.False(note.ActiveInHierarchy);
        w.Touch(link);
        Assert.True(note.ActiveInHierarchy);
        Assert.Equal(MenuCtrl.NoBrowserLine(ProjectLinks.Home), note.FindChild("text")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_link_that_opens_shows_no_note()
    {
        using var w = MenuScene.Create();
        w.Touch("ProjectLink");
        Assert.Equal(ProjectLinks.Home, w.Engine.Device.LastOpenedUrl);
        Assert.False(w.Object("Canvas/linkNote").ActiveInHierarchy);
    }

    [Theory]
    [InlineData("menuPanel/MoreGamesLinks")]
    [InlineData("menuPanel/PlayButton")]
    public void The_focus_ring_is_a_thin_outline_that_leaves_the_buttons_face_uncovered(string path)
    {
        using var w = MenuScene.Create();
        // The first frame gives a button the focus. The loop then has no limit of its own, so the
        // path must name a button that Tab reaches.
        w.Frames(1);
        while (w.Keyboard.Focused != w.Button(path)) w.Tap(Key.Tab);
        w.Frames(1);
        var ring = w.Keyboard.focusRing;
        Assert.True(ring.IsActiveAndEnabled);
        // A filled ring behind a see-through button turned its whole face the ring's colour.
        Assert.InRange(ring.OutlineWidth, 1f, MenuLook.FocusMargin);
    }

    /// <summary>Contrast as readers of the web's accessibility guidelines measure it, 1 to 21.</summary>
    private static float Contrast(Color4 a, Color4 b)
    {
        // Relative luminance: each channel is made linear first, then weighted. The weights add up
        // to 1, so white gives 1 and black 0.
        static float Lum(Color4 c)
        {
            static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
        }
        float la = Lum(a), lb = Lum(b);
        // Taking the larger over the smaller makes the order of the arguments irrelevant. White on
        // black gives 1.05 / 0.05 = 21, and equal colours give 1.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Blends by the top colour's alpha and ignores the alpha of the one under it, which is taken
    /// as opaque. Black at alpha 0.6 over white leaves 0.4 in each channel.
    /// </summary>
    private static Color4 Over(Color4 top, Color4 under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    [Theory]
    [InlineData("ProjectLink")]
    [InlineData("linkNote")]
    public void Lines_in_the_corner_read_over_the_palest_street(string path)
    {
        using var w = MenuScene.Create();
        var o = w.Object("Canvas/" + path);
        var backing = o.GetComponent<Image>()!.Color;
        // A widget with a button takes its ink from the label colour; one without, such as the
        // link note, takes it from its "text" child.
        var ink = o.GetComponent<Button>()?.LabelColor ?? o.FindChild("text")!.GetComponent<Text>()!.Color;
        // White is the palest thing that can lie behind the backing. White ink on black at alpha
        // 0.6 would score about 5.7 here and pass the 4.5 limit.
        float ratio = Contrast(ink, Over(backing, Color4.White));
        Assert.True(ratio >= 4.5f, $"{path}: contrast {ratio:F1} over a white street");
    }
}
