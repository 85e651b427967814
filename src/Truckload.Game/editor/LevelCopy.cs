using Truckload.Game.Content.Levels;

namespace Truckload.Game.Editor;

/// <summary>Deep copies of a level, for the editor's undo history and for playing it while the editing goes on.</summary>
public static class LevelCopy
{
    public static LevelData Of(LevelData l)
    {
        var c = new LevelData
        {
            file = l.file, name = l.name, family = l.family, time = l.time,
            floor = new FloorData { size = l.floor.size, color = l.floor.color, wallColor = l.floor.wallColor },
            player = new PoseData { at = l.player.at, turn = l.player.turn },
            truck = new TruckData { dock = l.truck.dock, turn = l.truck.turn, driveDistance = l.truck.driveDistance },
            shuffle = l.shuffle, creative = l.creative, holdLimit = l.holdLimit,
            tuning = new TuningData
            {
                spotTriggerScale = l.tuning.spotTriggerScale, dragMinDelta = l.tuning.dragMinDelta, holdInputTimeLimit = l.tuning.holdInputTimeLimit,
                distanceSensitive = l.tuning.distanceSensitive, animationSpeed = l.tuning.animationSpeed, moveSpeed = l.tuning.moveSpeed,
                rotateSpeed = l.tuning.rotateSpeed, cameraHeight = l.tuning.cameraHeight, cameraDistance = l.tuning.cameraDistance, cameraFov = l.tuning.cameraFov,
            },
            hints = new HintData { show = l.hints.show, waitTime = l.hints.waitTime },
        };
        foreach (var w in l.walls) c.walls.Add(new WallData { from = w.from, to = w.to, thickness = w.thickness, height = w.height });
        foreach (var s in l.spots) c.spots.Add(Of(s));
        if (l.tutorial is { } t)
        {
            c.tutorial = new TutorialData();
            foreach (var st in t.steps) c.tutorial.steps.Add(new TutorialStepData { action = st.action, count = st.count });
        }
        foreach (var p in l.props) c.props.Add(Of(p));
        return c;
    }

    public static SpotData Of(SpotData s)
    {
        var c = new SpotData { id = s.id, kind = s.kind, at = s.at, turn = s.turn, size = s.size, group = s.group, hidden = s.hidden };
        c.reveals.AddRange(s.reveals);
        return c;
    }

    public static PropData Of(PropData p)
    {
        var c = new PropData
        {
            kind = p.kind, at = p.at, turn = p.turn, id = p.id, rest = p.rest, legTime = p.legTime, work = p.work, speed = p.speed,
            distance = p.distance, target = p.target, spin = p.spin, carry = p.carry, height = p.height, look = p.look,
        };
        c.path.AddRange(p.path);
        return c;
    }
}
