/*
 * Rebuilds a level object by object, so that edits to the live level do not reach a copy held in
 * the undo history or being played. The level overload copies the walls and tutorial steps itself
 * and hands each spot and prop to its own overload. Fields are listed by hand: one added to the
 * level data must be added here too, or undo and play lose its value.
 */
using Truckload.Game.Content.Levels;

namespace Truckload.Game.Editor;

/// <summary>Deep copies of a level, for the editor's undo history and for playing it while the editing goes on.</summary>
public static class LevelCopy
{
    public static LevelData Of(LevelData l)
    {
        var c = new LevelData
        {
            File = l.File, Name = l.Name, Family = l.Family, Time = l.Time,
            Floor = new FloorData { Size = l.Floor.Size, Color = l.Floor.Color, WallColor = l.Floor.WallColor },
            Player = new PoseData { At = l.Player.At, Turn = l.Player.Turn },
            Truck = new TruckData { Dock = l.Truck.Dock, Turn = l.Truck.Turn, DriveDistance = l.Truck.DriveDistance },
            Shuffle = l.Shuffle, Creative = l.Creative, HoldLimit = l.HoldLimit,
            Tuning = new TuningData
            {
                SpotTriggerScale = l.Tuning.SpotTriggerScale, DragMinDelta = l.Tuning.DragMinDelta, HoldInputTimeLimit = l.Tuning.HoldInputTimeLimit,
                DistanceSensitive = l.Tuning.DistanceSensitive, AnimationSpeed = l.Tuning.AnimationSpeed, MoveSpeed = l.Tuning.MoveSpeed,
                RotateSpeed = l.Tuning.RotateSpeed, CameraHeight = l.Tuning.CameraHeight, CameraDistance = l.Tuning.CameraDistance, CameraFov = l.Tuning.CameraFov,
            },
            Hints = new HintData { Show = l.Hints.Show, WaitTime = l.Hints.WaitTime },
        };
        // List order is kept because selections are stored by index: an undo entry that selected
        // wall 2 must find the same wall at 2.
        foreach (var w in l.Walls) c.Walls.Add(new WallData { From = w.From, To = w.To, Thickness = w.Thickness, Height = w.Height });
        foreach (var s in l.Spots) c.Spots.Add(Of(s));
        // A level without a tutorial skips this step.
        if (l.Tutorial is { } t)
        {
            c.Tutorial = new TutorialData();
            foreach (var st in t.Steps) c.Tutorial.Steps.Add(new TutorialStepData { Action = st.Action, Count = st.Count });
        }
        foreach (var p in l.Props) c.Props.Add(Of(p));
        return c;
    }

    public static SpotData Of(SpotData s)
    {
        var c = new SpotData { Id = s.Id, Kind = s.Kind, At = s.At, Turn = s.Turn, Size = s.Size, Group = s.Group, Hidden = s.Hidden };
        // Filled into the copy's own list, since linking and deleting spots change Reveals in
        // place.
        c.Reveals.AddRange(s.Reveals);
        return c;
    }

    public static PropData Of(PropData p)
    {
        var c = new PropData
        {
            Kind = p.Kind, At = p.At, Turn = p.Turn, Id = p.Id, Rest = p.Rest, LegTime = p.LegTime, Work = p.Work, Speed = p.Speed,
            Distance = p.Distance, Target = p.Target, Spin = p.Spin, Carry = p.Carry, Height = p.Height, Look = p.Look,
        };
        // Way points are inserted, moved and removed in place, so sharing the list would alter
        // earlier undo steps.
        c.Path.AddRange(p.Path);
        return c;
    }
}
