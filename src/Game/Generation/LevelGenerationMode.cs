namespace Tessaloom.Game.Generation;

/// <summary>Which face generator a level template tries first.</summary>
public enum LevelGenerationMode
{
    Easy = 0,
    Hard = 1,
}
