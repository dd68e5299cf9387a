/*
 * Builds SVG text for a few menu pictures and registers it in the art catalogue under the paths
 * that MenuArt names. Register is the entry point and hands each path and finished drawing to Add,
 * which leaves paths the catalogue already holds alone. The level button is a complete drawing of
 * its own, while each minigame door is a fragment of SVG shapes that Tile wraps in a shared frame.
 * The only state kept is in the catalogue, so Register has to run after other drawings are added
 * and before these pictures are looked up.
 */
namespace GiddyWheels.Game.Shell.MenuKit;

using GiddyWheels.Engine.Rendering;

/// <summary>
/// Menu pictures composed in code: the round level button and the four minigame doors. They share one tile shape
/// in the house style (thick dark outline, two-tone fill, a soft shine). A drawing placed under the same path in
/// the art folder takes precedence.
/// </summary>
public static class ComposedMenuArt
{
    /// <summary>
    /// Must stay a constant: the picture fragments below are constant interpolated strings, which
    /// accept only constant strings in their holes.
    /// </summary>
    private const string Ink = "#2b2340";

    public static void Register()
    {
        Add(MenuArt.LevelButton, LevelButton());
        // Tile takes the lighter face colour first and the darker rim colour second; swapping them
        // would turn the door's shading inside out.
        Add(MenuArt.MinigameMemory, Tile("#c98bff", "#9d5fe0", Memory));
        Add(MenuArt.MinigameRace, Tile("#8fe37a", "#4fb548", Race));
        Add(MenuArt.MinigameRun, Tile("#8fd8ff", "#3a9fe0", Run));
        Add(MenuArt.MinigameWashing, Tile("#7fe8dc", "#2fb7a8", Washing));
    }

    /// <summary>
    /// The path is checked first, so whatever is in the catalogue when this runs wins. The SVG text
    /// is already built by then and is simply dropped if the path is taken.
    /// </summary>
    private static void Add(string path, string svg)
    {
        if (!ArtCatalog.Contains(path)) ArtCatalog.AddSvg(path, svg);
    }

    /// <summary>
    /// Both discs have their top at y = 20 (106 - 86 and 98 - 78), but the lower one ends at 192
    /// and the upper at 176, so 16 units of darker rim show only at the bottom and give the button
    /// its depth.
    /// </summary>
    private static string LevelButton() => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="200" height="200" viewBox="0 0 200 200">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1">
            <stop offset="0" stop-color="#ffb86b"/><stop offset="1" stop-color="#ff6f91"/></linearGradient></defs>
          <circle cx="100" cy="106" r="86" fill="#d94a6e" stroke="{Ink}" stroke-width="8"/>
          <circle cx="100" cy="98" r="78" fill="url(#g)"/>
          <circle cx="100" cy="98" r="62" fill="none" stroke="#ffd6a0" stroke-width="5" opacity="0.8"/>
          <path d="M 46 70 A 62 62 0 0 1 96 38" stroke="#ffffff" stroke-width="10" stroke-linecap="round" fill="none" opacity="0.85"/>
        </svg>
        """;

    // A rounded square door: a darker rim, a lighter face, a shine, then the game's own picture on top.
    private static string Tile(string face, string rim, string picture) => $"""
        <svg xmlns="http://www.w3.org/2000/svg" width="360" height="360" viewBox="0 0 360 360">
          <rect x="14" y="22" width="332" height="326" rx="70" fill="{rim}" stroke="{Ink}" stroke-width="9"/>
          <rect x="20" y="16" width="320" height="312" rx="64" fill="{face}" stroke="{Ink}" stroke-width="9"/>
          <path d="M 60 44 L 220 44" stroke="#ffffff" stroke-width="14" stroke-linecap="round" opacity="0.7"/>
          {picture}
        </svg>
        """;

    /// <summary>
    /// Like the other fragments, this has no svg element and uses the 360 by 360 coordinates of
    /// Tile, whose face spans x 20 to 340 and y 16 to 328. Later shapes cover earlier ones, so the
    /// heart card lies over the star card.
    /// </summary>
    private const string Memory = $"""
        <g transform="rotate(-12 140 190)">
          <rect x="70" y="100" width="140" height="180" rx="22" fill="#ffffff" stroke="{Ink}" stroke-width="8"/>
          <path d="M 140 150 L 152 178 L 182 180 L 159 199 L 167 228 L 140 212 L 113 228 L 121 199 L 98 180 L 128 178 Z" fill="#ffd23f" stroke="{Ink}" stroke-width="6" stroke-linejoin="round"/>
        </g>
        <g transform="rotate(10 220 190)">
          <rect x="150" y="96" width="140" height="180" rx="22" fill="#ff8fb1" stroke="{Ink}" stroke-width="8"/>
          <path d="M 220 230 C 170 196 176 150 204 150 C 214 150 220 158 220 166 C 220 158 226 150 236 150 C 264 150 270 196 220 230 Z" fill="#ffffff" stroke="{Ink}" stroke-width="6" stroke-linejoin="round"/>
        </g>
        """;

    /// <summary>
    /// The pole is one line drawn twice, 16 wide in ink and then 7 wide in brown, which leaves an
    /// outline of 4.5 on each side. The dark checks come after the white cloth, or it would hide
    /// them.
    /// </summary>
    private const string Race = $"""
        <path d="M 110 300 L 110 80" stroke="{Ink}" stroke-width="16" stroke-linecap="round"/>
        <path d="M 110 300 L 110 80" stroke="#c9a06a" stroke-width="7" stroke-linecap="round"/>
        <path d="M 110 84 Q 180 60 250 92 L 250 196 Q 180 164 110 188 Z" fill="#ffffff" stroke="{Ink}" stroke-width="8" stroke-linejoin="round"/>
        <path d="M 145 75 L 145 110 L 110 118 L 110 84 Z M 180 70 L 180 104 L 145 110 L 145 75 Z" fill="none"/>
        <path d="M 110 84 L 145 76 L 145 110 L 110 118 Z M 180 72 L 215 78 L 215 112 L 180 104 Z M 145 110 L 180 104 L 180 140 L 145 146 Z M 215 112 L 250 126 L 250 160 L 215 146 Z M 110 152 L 145 146 L 145 178 L 110 188 Z M 180 140 L 215 146 L 215 178 L 180 170 Z" fill="{Ink}"/>
        <circle cx="110" cy="78" r="14" fill="#ffd23f" stroke="{Ink}" stroke-width="6"/>
        """;

    /// <summary>
    /// The road narrows from 120 units at the bottom to 40 at the top and its dashes shrink from 30
    /// to 12, which gives the distance. The stopwatch follows so that it overlaps the road's edge.
    /// </summary>
    private const string Run = $"""
        <path d="M 120 320 L 160 110 L 200 110 L 240 320 Z" fill="#8a7fa8" stroke="{Ink}" stroke-width="8" stroke-linejoin="round"/>
        <path d="M 180 300 L 180 270 M 180 235 L 180 210 M 180 180 L 180 162 M 180 140 L 180 128" stroke="#ffffff" stroke-width="9" stroke-linecap="round"/>
        <circle cx="250" cy="116" r="58" fill="#ffffff" stroke="{Ink}" stroke-width="8"/>
        <rect x="238" y="40" width="24" height="22" rx="6" fill="#ff5a5f" stroke="{Ink}" stroke-width="6"/>
        <path d="M 250 116 L 250 80 M 250 116 L 276 128" stroke="{Ink}" stroke-width="9" stroke-linecap="round"/>
        <path d="M 72 200 L 110 200 M 60 236 L 104 236 M 80 272 L 112 272" stroke="#ffffff" stroke-width="10" stroke-linecap="round" opacity="0.9"/>
        """;

    /// <summary>
    /// The last path holds one shine arc per bubble, so moving a bubble means moving its arc too.
    /// </summary>
    private const string Washing = $"""
        <rect x="92" y="170" width="176" height="110" rx="34" fill="#ffd23f" stroke="{Ink}" stroke-width="8"/>
        <path d="M 112 200 L 248 200" stroke="#fff3a0" stroke-width="10" stroke-linecap="round"/>
        <circle cx="126" cy="236" r="9" fill="#e8b10c"/><circle cx="176" cy="250" r="11" fill="#e8b10c"/><circle cx="226" cy="232" r="8" fill="#e8b10c"/>
        <circle cx="120" cy="120" r="34" fill="#e9fbff" stroke="{Ink}" stroke-width="7" opacity="0.95"/>
        <circle cx="196" cy="92" r="24" fill="#e9fbff" stroke="{Ink}" stroke-width="6" opacity="0.95"/>
        <circle cx="256" cy="128" r="30" fill="#e9fbff" stroke="{Ink}" stroke-width="7" opacity="0.95"/>
        <path d="M 106 108 A 16 16 0 0 1 122 96 M 186 84 A 10 10 0 0 1 196 78 M 244 116 A 14 14 0 0 1 258 108" stroke="#ffffff" stroke-width="6" stroke-linecap="round" fill="none"/>
        """;
}
