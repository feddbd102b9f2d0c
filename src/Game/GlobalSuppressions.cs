// The one place where the game's members step outside the naming rules of .editorconfig.
// Every entry is a name the game's design spells this way (or a key of a file or feed the game
// reads), which callers and stored data rely on; add new ones here, not in the files.
using System.Diagnostics.CodeAnalysis;

[assembly: SuppressMessage("Style", "IDE1006", Justification = "The singleton base's log and spawn helpers are named with a leading underscore by design.", Scope = "member", Target = "~M:Tessaloom.Game.Common.Singleton`1._log(System.String)")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The singleton base's log and spawn helpers are named with a leading underscore by design.", Scope = "member", Target = "~M:Tessaloom.Game.Common.Singleton`1._logWarning(System.String)")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The singleton base's log and spawn helpers are named with a leading underscore by design.", Scope = "member", Target = "~M:Tessaloom.Game.Common.Singleton`1._logError(System.String)")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The singleton base's log and spawn helpers are named with a leading underscore by design.", Scope = "member", Target = "~M:Tessaloom.Game.Common.Singleton`1._SpawnInstance~`0")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The singleton base's log and spawn helpers are named with a leading underscore by design.", Scope = "member", Target = "~M:Tessaloom.Game.Common.Singleton`1._FormatMessage(System.String)~System.String")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The level information parser's table is named so by design.", Scope = "member", Target = "~P:Tessaloom.Game.Content.LevelsParser.levelInfos")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Keys of the tile pack feed.", Scope = "member", Target = "~P:Tessaloom.Game.Content.TilePackImage.file_name")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Keys of the tile pack feed.", Scope = "member", Target = "~P:Tessaloom.Game.Content.TilePackImage.url")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Keys of the image list feed.", Scope = "member", Target = "~P:Tessaloom.Game.Content.TileWebParser.ImageData.id")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Keys of the image list feed.", Scope = "member", Target = "~P:Tessaloom.Game.Content.TileWebParser.ImageData.image")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "A constant the game's design names in camelCase.", Scope = "member", Target = "~F:Tessaloom.Game.Generation.LevelCreator.maxTilesOnBoard")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The audio settings record's members are named so by design.", Scope = "member", Target = "~M:Tessaloom.Game.Profile.AudioSettings.#ctor(System.Single,System.Single,System.Single)")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The chest core's counter is named so by design.", Scope = "member", Target = "~P:Tessaloom.Game.Rewards.ChestManagerCore.openedCount")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Constants the game's design names in camelCase.", Scope = "member", Target = "~F:Tessaloom.Game.Screens.GameScreenManager.gamesToPlay")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Constants the game's design names in camelCase.", Scope = "member", Target = "~F:Tessaloom.Game.Screens.GameScreenManager.coinsToRevive")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The level map's lists are named so by design.", Scope = "member", Target = "~P:Tessaloom.Game.Screens.LevelBlockController.levelNumbersUI")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The level map's lists are named so by design.", Scope = "member", Target = "~P:Tessaloom.Game.Screens.LevelBlockController.lineImages")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The level map's lists are named so by design.", Scope = "member", Target = "~P:Tessaloom.Game.Screens.LevelNumbersController.allLevelNumbersUI")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The advertisement manager's platform check is named so by design; the booster buttons and the hint read it.", Scope = "member", Target = "~P:Tessaloom.Game.Services.AdManager.isSupportedPlatform")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Values of the advertisement manager that live for the run, named so by design.", Scope = "member", Target = "~P:Tessaloom.Game.Services.AdManager.levelsCompleted")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Values of the advertisement manager that live for the run, named so by design.", Scope = "member", Target = "~P:Tessaloom.Game.Services.AdManager.isInited")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "Values of the advertisement manager that live for the run, named so by design.", Scope = "member", Target = "~P:Tessaloom.Game.Services.AdManager.adPlacement")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The registered analytics bootstrap is named so by design.", Scope = "member", Target = "~P:Tessaloom.Game.Services.AnalyticsBootstrap.instance")]
[assembly: SuppressMessage("Style", "IDE1006", Justification = "The crash probe's step is named so by design.", Scope = "member", Target = "~M:Tessaloom.Game.Services.CrashReportProbe.throwExceptionEvery60Updates")]
