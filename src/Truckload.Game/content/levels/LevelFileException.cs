using Truckload.Engine;

namespace Truckload.Game.Content.Levels;

/// <summary>A level file that cannot be played: which file, which field, and why, as one line safe for a terminal.</summary>
public sealed class LevelFileException : Exception
{
    public string file { get; }
    public string field { get; }
    public string reason { get; }

    public LevelFileException(string file, string field, string reason)
        : base($"{Quoted.Path(file)}: {Quoted.Clean(field, 100)}: {Quoted.Clean(reason, 400)}")
    {
        this.file = file;
        this.field = field;
        this.reason = reason;
    }
}
