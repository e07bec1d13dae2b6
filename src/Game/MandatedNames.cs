using System.Diagnostics.CodeAnalysis;

// The game's own names, kept as its scenes, panels and saved data know them: underscores, odd
// casing and fields the components declare for their wiring even where no code reads them yet.
// Every other name follows .NET conventions, and the analyzers hold new code to that.

[assembly: SuppressMessage("Naming", "CA1707", Scope = "member", Target = "~M:TightSpot.Game.AudioSettings.GameSettingsManager.SetControls(System.Int32)", Justification = "The game's name")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "member", Target = "~M:TightSpot.Game.FrontEnd.MenuManager.AA_HideCredits", Justification = "The game's name")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "member", Target = "~M:TightSpot.Game.LevelPlay.GameManager.Level_Complete", Justification = "The game's name")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "member", Target = "~M:TightSpot.Game.LevelPlay.GameManager.Level_Failed_fully", Justification = "The game's name")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "member", Target = "~M:TightSpot.Game.LevelPlay.GameManager.Play_ButtonClickSound", Justification = "The game's name")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "member", Target = "~M:TightSpot.Game.Vehicle.SimpleCarController.Steer_By_PaddleControl", Justification = "The game's name")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "member", Target = "~M:TightSpot.Game.Vehicle.SimpleCarController.Steer_By_SteeringWheel", Justification = "The game's name")]
[assembly: SuppressMessage("Naming", "CA1707", Scope = "member", Target = "~M:TightSpot.Game.Vehicle.SimpleCarController.Steer_By_Tilt", Justification = "The game's name")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.AudioSettings.AudioManager.isGamePlay", Justification = "The game's field")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.Vehicle.CameraRotate.vertical", Justification = "The game's field")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.Vehicle.CameraRotate.horizontal", Justification = "The game's field")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.Vehicle.CameraRotate.startPos", Justification = "The game's field")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.Vehicle.CameraRotate.touchDeltaPosition", Justification = "The game's field")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.Vehicle.CameraRotate.y", Justification = "The game's field")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.Vehicle.MyCar.isColliding", Justification = "The game's field")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.Vehicle.MyCar.collMR", Justification = "The game's field")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.Vehicle.SimpleCarController.m_verticalInputbrake", Justification = "The game's field")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.Vehicle.SimpleCarController.m_breakInput", Justification = "The game's field")]
[assembly: SuppressMessage("Performance", "CA1823", Scope = "member", Target = "~F:TightSpot.Game.Vehicle.SimpleCarController.Tilt_x", Justification = "The game's field")]

// The stand-ins for outside packages are reached through static entry points, as the real packages
// are, so they look up the running game; nothing else may (see src/BannedGlobals).
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~P:TightSpot.Game.Packages.AdNetworks.AdNetworkHost.Current", Justification = "A package's static entry point")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Scope = "member", Target = "~M:TightSpot.Game.Packages.ShareBridge.BridgeRuntime.StartActivity(TightSpot.Game.Packages.ShareBridge.BridgeObject)", Justification = "A package's static entry point")]
