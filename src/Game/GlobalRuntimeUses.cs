// The one place where game code reaches past the banned symbols of src/BannedSymbols.txt, each
// type with its reason. These types reach the run's runtime through the global from static code
// (a per-run look-up, a singleton's search, a static call the design names) that has no object to
// take it from. The list only shrinks: new code takes the runtime from its component or is given
// it; a type that loses its last use loses its line.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Common.GameArt")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Common.PopUp")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Common.Singleton`1")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Content.DownloadSlots")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Content.HugeTilePack")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Content.TilePacksParser")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Generation.AmendedGraphHardModeBoardPatternGenerator")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Generation.BoardPatternGenerator")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Generation.IListExtensions")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Generation.LevelCreator")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Generation.LevelsHolderManager")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Localization.Texts")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Platform.GameSettings")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Platform.PlatformServices")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Playfield.EffectsManager")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Playfield.LevelController")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Playfield.TileArt")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Rewards.Chests.ChestDrops")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Rewards.Chests.ChestRewardsGenerator")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Rewards.RewardArt")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Rewards.Shop.InGameShopManager")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Rewards.Simple.RewardTable")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Rewards.Simple.SimpleChest`1")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "The scene builders are the composition root.", Scope = "type", Target = "~T:Tessaloom.Game.Scenes.SampleScene")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Screens.Hud.LevelMenu")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Screens.Map.LevelNumbersController")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Screens.Menu.LoadingManager")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Screens.Menu.MainMenuManager")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Screens.Settings.AboutScreen")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Screens.Settings.SettingsPanel")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime.", Scope = "type", Target = "~T:Tessaloom.Game.Services.AdManager")]
[assembly: SuppressMessage("ApiDesign", "RS0030", Justification = "A static look-up of the run's runtime; the dependency check's Result is read only once the task has completed successfully, so it never blocks.", Scope = "type", Target = "~T:Tessaloom.Game.Services.AnalyticsBootstrap")]
