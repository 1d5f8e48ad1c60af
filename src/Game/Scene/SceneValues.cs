using System.Numerics;
using MergeArcade.Game.Assets;
using MergeArcade.Platform.Rendering;

namespace MergeArcade.Game.Scene;

/// <summary>
/// The scene values of the game in one place: sizes, speeds and timings chosen for a 540 × 960 window, where the
/// camera shows 10 world units of height (y from −5 to 5) and 5.625 of width (x from −2.8125 to 2.8125).
/// </summary>
public static class SceneValues
{
    /// <summary>Half the visible height, world units.</summary>
    public const float CameraSize = 5f;

    /// <summary>The camera's clear colour, the night behind the playfields.</summary>
    public static readonly Color Background = UiArt.Night;

    /// <summary>The shoot-and-merge mode.</summary>
    public static class Shoot
    {
        /// <summary>Edge of a cell and of a block, world units: five columns leave a margin of about half a unit
        /// on each side of the 5.625-unit-wide view.</summary>
        public const float CellSize = 0.9f;

        public const int NumRow = 8;
        public const int NumColl = 5;

        /// <summary>Height of row 0 at the start, world units: the grid's top edge stays 1.25 units below the top
        /// of the view, clear of the score and the pause button.</summary>
        public const float StartPositionY = 3.3f;

        /// <summary>Height of the line the blocks are parked on, world units: a parked block's lower edge stays
        /// 0.5 units above the bottom of the view, clear of the advert banner. At the start the bottom row sits
        /// just above the losing height (this line + 0.9 cell), so an empty grid has its full height to sink.</summary>
        public const float BottomLineY = -4.05f;

        /// <summary>Descent, world units per second: a cell's height in nine seconds. A landing pushes the grid up
        /// by 0.15 and so does every merge, so a steady player holds the grid; a slow one loses it within a minute
        /// or two.</summary>
        public const float MoveDownSpeed = 0.1f;

        /// <summary>The physics layer of the cells, the only one the aiming ray tests.</summary>
        public const int CellLayer = 8;

        /// <summary>Draw order: the column glow, the cell slots and the bottom line behind the pieces; effects draw
        /// above these (20 and up).</summary>
        public const int GlowOrder = 0;
        public const int SlotOrder = 1;
        public const int LineOrder = 2;
        public const int PieceOrder = 10;
    }

    /// <summary>
    /// The physics mode. The playfield hangs from a ceiling 1.25 units below the top edge (room for the score and
    /// pause button) and sinks towards a trap strip just above the advert banner at the bottom; the gun sits between
    /// the two, so a fired ball only ever moves away from the trap.
    /// </summary>
    public static class Physics
    {
        /// <summary>Home height of the playfield and its anchor: the lower face of the ceiling, world y.</summary>
        public const float CeilingY = 3.75f;

        /// <summary>Half the width between the inner faces of the side walls, world units (the window is 5.625
        /// wide: the walls show as thin bars at its edges).</summary>
        public const float FieldHalfWidth = 2.7f;

        /// <summary>Thickness of the ceiling's and walls' colliders, world units; thick enough that no ball is
        /// pushed through them.</summary>
        public const float WallThickness = 0.5f;

        /// <summary>How far the walls reach down from the ceiling: past the bottom edge even after the playfield
        /// has sunk all the way to the trap.</summary>
        public const float WallLength = 11f;

        /// <summary>Width of the visible part of the ceiling and walls, world units.</summary>
        public const float FrameWidth = 0.11f;

        /// <summary>Where a new ball waits, world y.</summary>
        public const float GunY = -3.75f;

        /// <summary>About ten balls side by side, a pile of 150 fits between ceiling and trap.</summary>
        public const float BallRadius = 0.26f;

        public const float BallFriction = 0.3f;

        /// <summary>Low, so a fired ball settles into the pile instead of bouncing back towards the gun.</summary>
        public const float BallRestitution = 0.15f;

        /// <summary>The balls' own layer.</summary>
        public const int BallLayer = 8;

        /// <summary>Upper edge of the trap's trigger, world y: 0.19 below the waiting ball's lowest point.</summary>
        public const float TrapTop = -4.2f;

        public const float TrapHeight = 0.4f;

        /// <summary>Height of the trap's red strip, world units.</summary>
        public const float TrapStripHeight = 0.16f;

        /// <summary>Sixteen dots 0.025 s of flight apart show the first 0.375 s: about five units straight up,
        /// most of the way to the ceiling, and a wall's distance sideways.</summary>
        public const int DotCount = 16;

        public const float DotDeltaTime = 0.025f;

        /// <summary>Diameter of a dot's picture at scale 1, world units (the first dot is drawn at 0.3 of it).</summary>
        public const float DotDiameter = 0.5f;

        public const float Sensitive = 5f;

        /// <summary>World units per second. Every merge lifts the playfield by 0.15, so a player who merges once a
        /// second holds it and one who merges less often loses ground: the greedy autoplay (a throw a second, nearly
        /// every one a merge) lasts a median of about four minutes, a player throwing half as often about a minute.
        /// Much slower sinking lets a steady merger hold the field for good.</summary>
        public const float MoveDownSpeed = 0.15f;

        public const float GunDiameter = 0.72f;

        /// <summary>Draw order: backdrop, frame, gun, dots, balls; effects draw above all of them.</summary>
        public const int BackdropOrder = 0;
        public const int FrameOrder = 2;
        public const int GunOrder = 4;
        public const int DotOrder = 6;
        public const int BallOrder = 10;
    }

    /// <summary>
    /// The board-merge mode. The 5 × 5 board of unit cells spans 5 × 5 units; centred at y 0.35 its frame runs from
    /// y 2.95 down to −2.25 and x ±2.6, which leaves 0.75 under the score and the pause button and 0.2 at each side.
    /// The waiting block sits below the board at y −3.25, half a unit clear of the board and 0.8 clear of the
    /// advert strip along the bottom 0.44 units.
    /// </summary>
    public static class Board
    {
        /// <summary>Nothing sinks in this mode: a game lasts as long as the board has room, so its size sets the
        /// length. Five rows give the greedy autoplay a median game of six to seven minutes; six rows gave nine to
        /// eleven, at the edge of a game of minutes.</summary>
        public const int NumRow = 5;
        public const int NumColl = 5;

        /// <summary>Distance between neighbouring items, world units.</summary>
        public const float CellSize = 1f;

        /// <summary>Width of a piece's picture, world units; the rest of the cell is the gap between pieces.</summary>
        public const float PieceSize = 0.92f;

        /// <summary>Width of an empty square's picture, world units.</summary>
        public const float SquareSize = 0.96f;

        /// <summary>Border of the board's frame around the outer cells, world units.</summary>
        public const float FrameBorder = 0.1f;

        /// <summary>The layer of the board items' colliders, for the pointer pick.</summary>
        public const int ItemLayer = 10;

        /// <summary>World position of the board's centre.</summary>
        public static readonly System.Numerics.Vector3 BoardCentre = new(0f, 0.35f, 0f);

        /// <summary>World position of the waiting block.</summary>
        public static readonly System.Numerics.Vector3 StartPosition = new(0f, -3.25f, 0f);

        /// <summary>Size of the start marker around the waiting block, world units.</summary>
        public const float StartMarkerSize = 1.04f;

        /// <summary>The tutorial card over the middle of the empty board, world units.</summary>
        public static readonly System.Numerics.Vector2 TutorialSize = new(4.4f, 1.1f);

        // Draw order: frame, squares, values, the waiting and flying block, then the effects (20 and up), and the
        // tutorial card over everything.
        public const int FrameOrder = -2;
        public const int SquareOrder = -1;
        public const int ValueOrder = 1;
        public const int BlockOrder = 5;
        public const int TutorialOrder = 40;
    }

    /// <summary>Pages and popups.</summary>
    public static class Ui
    {
        /// <summary>The layout's size, canvas units; the canvas scaler fits it to the window.</summary>
        public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

        /// <summary>Each half of the home page (the title and Play; the modes), canvas units.</summary>
        public static readonly Vector2 HomeHalf = new(1080f, 780f);

        /// <summary>Screen fit: proportions (long side ÷ short side) at which the UI matches the width fully
        /// (<see cref="MaxAspect"/>) or the height fully (<see cref="MinAspect"/>), and the camera sizes there.
        /// Both camera sizes are the 540 × 960 layout's, so the modes see the same field at every proportion.</summary>
        public const float MaxAspect = 2f;
        public const float MinAspect = 1f;
        public const float MaxCamSize = CameraSize;
        public const float MinCamSize = CameraSize;

        /// <summary>Show animations of the pages, seconds of real time, and the scale they grow from.</summary>
        public const float PageShowSeconds = 0.3f;
        public const float PopupFromScale = 0.86f;
        public const float HomeFromScale = 0.94f;
        public const float NoticeShowSeconds = 0.22f;

        /// <summary>Space a popup panel keeps from the window's edges when it has to shrink, canvas units.</summary>
        public const float PanelMargin = 36f;

        /// <summary>How far the mark of the keyboard's focus lies outside the marked button, pixels.</summary>
        public const float FocusRingPadding = 6f;

        /// <summary>Size of a piece in the how-to-play card's picture, canvas units.</summary>
        public const float HowToPlayPiece = 130f;

        /// <summary>The board's keyboard cursor: its size in cells, and its draw order (over the pieces, under the
        /// effects).</summary>
        public const float BoardCursorSize = 1.08f;
        public const int BoardCursorSortingOrder = 15;

        /// <summary>Draw order of the playfield's backing: below every piece.</summary>
        public const int PlayfieldSortingOrder = -100;
    }
}
