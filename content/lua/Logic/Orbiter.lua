-- A small moon made from Lua that circles the cube and spins as it goes, with a label at the top of the
-- screen saying where it is: the engine API for scripts (objects, components by type, materials, transforms,
-- screen text, vectors and colours) driven by UpdateBeat.

local Orbiter = { radius = 1.7, height = 0.5, degreesPerSecond = 60, angle = 0 }

function Orbiter.Start()
    local moon = GameObject.CreatePrimitive(PrimitiveType.Sphere)
    moon.Name = "Moon"
    moon.transform.localScale = Vector3(0.4, 0.4, 0.4)
    moon:GetComponent(MeshRenderer).material.color = Color(0.95, 0.78, 0.3, 1)
    Orbiter.moon = moon.transform

    local label = GameObject.New("MoonLabel"):AddComponent(ScreenText)
    label.fontSize = 28
    label.color = Color(0.95, 0.78, 0.3, 1)
    Orbiter.label = label
    Orbiter.Place()
    UpdateBeat:Add(Orbiter.Update, Orbiter)
end

-- Puts the moon on its circle around the origin at the current angle (degrees); the label shows it in steps of
-- ten degrees, so that the text (a new string for the engine) changes a few times a second, not every frame.
function Orbiter.Place()
    -- Near the top-left corner wherever the window's top is this frame.
    Orbiter.label.rect = Rect(40, Screen.height - 50, 600, 40)
    local r = math.rad(Orbiter.angle)
    Orbiter.moon.position = Vector3(math.cos(r) * Orbiter.radius, Orbiter.height, math.sin(r) * Orbiter.radius)
    local degrees = math.floor(Orbiter.angle / 10) * 10
    if degrees ~= Orbiter.shown then
        Orbiter.shown = degrees
        Orbiter.label.text = string.format("Moon from Lua: %d°", degrees)
    end
end

function Orbiter.Update(self, deltaTime)
    if not self.moon then
        return
    end
    -- Loading another scene destroys the moon with the scene it was made in.
    if not EngineObject.IsAlive(self.moon) then
        UpdateBeat:Remove(Orbiter.Update, Orbiter)
        self.moon, self.label, self.shown = nil, nil, nil
        return
    end
    self.angle = (self.angle + self.degreesPerSecond * deltaTime) % 360
    Orbiter.Place()
    self.moon:Rotate(0, 120 * deltaTime, 0)
end

-- A development reload (--scripts DIR --watch): the new code takes over the running moon and its label.
function Orbiter.TakeOver(old)
    UpdateBeat:Remove(old.Update, old)
    Orbiter.moon, Orbiter.label, Orbiter.angle, Orbiter.shown = old.moon, old.label, old.angle, nil
    if Orbiter.moon then
        Orbiter.Place()
        UpdateBeat:Add(Orbiter.Update, Orbiter)
    end
end

function Orbiter.Stop()
    UpdateBeat:Remove(Orbiter.Update, Orbiter)
    if Orbiter.moon then
        GameObject.Destroy(Orbiter.moon.gameObject)
        GameObject.Destroy(Orbiter.label.gameObject)
        Orbiter.moon, Orbiter.label, Orbiter.shown = nil, nil, nil
    end
end

return Orbiter
