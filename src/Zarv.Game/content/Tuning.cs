namespace Zarv.Game.Content;

/// <summary>The game's tuning values in one place. Speeds of movers are world units per physics step
/// (0.02 s); times are seconds; distances world units.</summary>
public static class Tuning
{
    public static class View
    {
        /// <summary>Visible width in portrait (world units); with the 360×640 game view half the visible height
        /// is 10, safely under the 12 units above the camera where new things appear.</summary>
        public const float CameraScale = 11.25f;
        public const int CanvasWidth = 360;
        public const int CanvasHeight = 640;
    }

    public static class Player
    {
        public const float ThrowRadius = 6.5f;
        public const float Cooldown = 0.3f;
        public const float HookExpireTime = 0.9f;
        public const float ClimbSpeed = 0.09f;
        public const float PushStrength = 0.012f;
        public const float StandMerge = 0.12f;
        public const float FallSpeed = 0.16f;
        /// <summary>How far the swing moves per step.</summary>
        public const float SwingSpeed = 0.3f;
        public const float FlightDistance = 30f;
        public const float ColliderWidth = 0.7f;
        public const float ColliderHeight = 1.4f;
    }

    public static class Hook
    {
        /// <summary>The hook flies fast: 0.55 units per step is 27.5 units a second.</summary>
        public const float Speed = 0.55f;
        public const float DefectiveMargin = 1.5f;
        public const float Radius = 0.22f;
        public const float RopeWidth = 0.09f;
    }

    public static class Camera
    {
        public const float KillbarSpeed = 0.006f;
        public const float MaxKillbarSpeed = 0.05f;
        public const float AccelerationFactor = 0.0001f;
        /// <summary>The bar's danger line sits this far below the camera's centre: 0.7 units above the bottom of
        /// the view, so the rising teeth are always in sight.</summary>
        public const float KillbarMargin = 9.3f;
        public const float KillbarMarginLandscape = 11f;
        public const float VanishingBarMargin = 16f;
        public const float CameraSpeed = 0.07f;
        public const float CameraMargin = 2.5f;
    }

    public static class Coins
    {
        public const float MinSpawnTime = 0.45f;
        public const float MaxSpawnTime = 1.0f;
        /// <summary>How far to the side of the climb a coin lands, world units.</summary>
        public const float LateralMin = 0f;
        public const float LateralMax = 1.6f;
        /// <summary>Height of the coin over each still ledge of the start, above the ledge's top.</summary>
        public const float OverLedge = 1.1f;
        /// <summary>Reach of a coin's pick-up circle, world units (the picture is about 0.3).</summary>
        public const float PickupRadius = 0.32f;
        /// <summary>What one coin is worth: two, so every multiplier (1.5x to 4x) pays whole coins.</summary>
        public const int Value = 2;
    }

    public static class Intro
    {
        public const float Height = 24f;
        public const float SlideSpeed = 0.035f;
    }

    public static class Ui
    {
        public const float MenuMoveSpeed = 0.18f;
    }
}
