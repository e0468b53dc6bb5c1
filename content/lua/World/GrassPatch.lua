-- A patch of grass in the field whose blades lean away from the walker as it passes: each blade is a thin cube on
-- a pivot at its foot, tilted away from the walker by up to MaxLean degrees inside Radius, upright beyond it.

local GrassPatch = { blades = {} }

GrassPatch.Radius = 1.6
GrassPatch.MaxLean = 70
GrassPatch.Spacing = 0.35
GrassPatch.Count = 11
GrassPatch.Colour = Color(0.35, 0.75, 0.25, 1)

-- Plants Count x Count blades centred on centre; returns the patch's root.
function GrassPatch.Plant(centre)
    local root = GameObject.New("GrassPatch")
    root.transform.position = centre
    local half = (GrassPatch.Count - 1) * GrassPatch.Spacing / 2
    for i = 0, GrassPatch.Count - 1 do
        for j = 0, GrassPatch.Count - 1 do
            local pivot = GameObject.New("Blade")
            pivot.transform:SetParent(root.transform, false)
            -- A little unevenness so the patch does not look like a grid.
            local jitter = ((i * 7 + j * 13) % 5 - 2) * 0.04
            pivot.transform.localPosition = Vector3.new(i * GrassPatch.Spacing - half + jitter, 0, j * GrassPatch.Spacing - half - jitter)
            local blade = GameObject.CreatePrimitive(PrimitiveType.Cube)
            blade.transform:SetParent(pivot.transform, false)
            local height = 0.45 + ((i * 5 + j * 3) % 4) * 0.08
            blade.transform.localPosition = Vector3.new(0, height / 2, 0)
            blade.transform.localScale = Vector3.new(0.07, height, 0.07)
            -- Blades are scenery: no collider in the way of clicks or the walker.
            local collider = blade:GetComponent(BoxCollider)
            if collider ~= nil then
                collider.enabled = false
            end
            blade:GetComponent(MeshRenderer).material.color = GrassPatch.Colour
            table.insert(GrassPatch.blades, pivot.transform)
        end
    end
    GrassPatch.root = root
    return root
end

-- The lean of a blade at (dx, dz) from the walker: degrees and the axis it tips about.
function GrassPatch.Lean(dx, dz)
    local distance = math.sqrt(dx * dx + dz * dz)
    if distance >= GrassPatch.Radius or distance < 1e-4 then
        return 0, nil
    end
    local degrees = GrassPatch.MaxLean * (1 - distance / GrassPatch.Radius)
    -- Tipping about (dz, 0, -dx) turns the blade's top away from the walker.
    return degrees, Vector3.new(dz / distance, 0, -dx / distance)
end

function GrassPatch.Bend(walkerPosition)
    if GrassPatch.root == nil or not EngineObject.IsAlive(GrassPatch.root) then
        return
    end
    for _, pivot in ipairs(GrassPatch.blades) do
        local p = pivot.position
        local degrees, axis = GrassPatch.Lean(p.x - walkerPosition.x, p.z - walkerPosition.z)
        pivot.rotation = axis and Quaternion.AngleAxis(degrees, axis) or Quaternion.Euler(0, 0, 0)
    end
end

return GrassPatch
