namespace Sinkhole.Desktop.Window;

/// <summary>
/// The icons drawn as glyphs of the cut icon font (Material Icons), by the game's icon name. Icons
/// not listed here (the coin, the magnet, the bomb, the coin stack) are painted from shapes, which
/// reads better for them. tools/cut_icons.py keeps exactly the code points written here.
/// </summary>
internal static class IconGlyphs
{
    public static readonly (string Icon, int Codepoint)[] All =
    {
        ("gear", 0xE8B8),      // settings
        ("play", 0xE037),      // play_arrow
        ("pause", 0xE034),     // pause
        ("back", 0xE5C4),      // arrow_back
        ("arrow", 0xE5C8),     // arrow_forward
        ("cross", 0xE5CD),     // close
        ("check", 0xE5CA),     // check
        ("sound", 0xE050),     // volume_up
        ("vibrate", 0xE62D),   // vibration
        ("ad", 0xF06A),        // smart_display
        ("bolt", 0xEA0B),      // bolt
        ("energy", 0xEA0B),    // bolt
        ("speed", 0xEA50),     // double_arrow
        ("size", 0xE56B),      // zoom_out_map
        ("lock", 0xE897),      // lock
        ("heart", 0xE87D),     // favorite
        ("gift", 0xE8F6),      // card_giftcard
        ("star", 0xE838),      // star
        ("clock", 0xE8B5),     // schedule
        ("key", 0xE0DA),       // vpn_key
        ("trophy", 0xEA23),    // emoji_events
        ("hand", 0xE913),      // touch_app
        ("snow", 0xEB3B),      // ac_unit
        ("battery", 0xE1A3),   // battery_charging_full
    };

    /// <summary>The glyph of an icon, or 0 when the icon is painted.</summary>
    public static int Of(string icon)
    {
        for (int i = 0; i < All.Length; i++)
            if (string.Equals(All[i].Icon, icon, StringComparison.Ordinal)) return All[i].Codepoint;
        return 0;
    }
}
