-- A tiny example of the per-frame surface: a repeating timer and an UpdateBeat handler.

local Battle = { seconds = 0, frames = 0 }

local function onSecond(self)
    self.seconds = self.seconds + 1
end

local function onFrame(self, deltaTime, unscaledDeltaTime)
    self.frames = self.frames + 1
end

function Battle.Start()
    -- Scaled time, every second, forever (repeat count -1); the table is the callback's argument.
    Battle.timerId = VUVevavi.TimerManager.AddTimer(VUVevavi.eTimerType.ScaleTime, 1, onSecond, Battle, -1)
    UpdateBeat:Add(onFrame, Battle)
end

function Battle.Stop()
    VUVevavi.TimerManager.RemoveTimer(Battle.timerId)
    UpdateBeat:Remove(onFrame, Battle)
end

return Battle
