using LevelTool;

// The level tool: writes the level templates from the authoring patterns, checks them and rates them.
//   dotnet run --project tools/LevelTool -- build            patterns/*.txt -> resources/Levels/N.json
//   dotnet run --project tools/LevelTool -- validate [--deals N]
//   dotnet run --project tools/LevelTool -- rate [--deals N] [--levels A-B]
//   dotnet run --project tools/LevelTool -- all [--deals N]   build, validate and rate
//   dotnet run --project tools/LevelTool -- show N            the layers of level N as text

try
{
    return Commands.Run(args);
}
catch (FormatException e)
{
    Console.Error.WriteLine("LevelTool: " + e.Message);
    return 1;
}
