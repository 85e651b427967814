using Truckload.Engine;

namespace Truckload.Game.Content.Levels;

/// <summary>A level file that cannot be played: which file, which field, and why, as one line safe for a terminal.</summary>
public sealed class LevelFileException : Exception
{
    public string File { get; }
    public string Field { get; }
    public string Reason { get; }

    public LevelFileException(string file, string field, string reason)
        : base($"{Quoted.Path(file)}: {Quoted.Clean(field, 100)}: {Quoted.Clean(reason, 400)}")
    {
        this.File = file;
        this.Field = field;
        this.Reason = reason;
    }
}
