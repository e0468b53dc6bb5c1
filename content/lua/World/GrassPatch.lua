-- A patch of grass in the field whose blades lean away from the walker as it passes. The blades share one material
-- on the grass shader: the patch's GrassBrush hands every blade its width and height factors and its place, and Bend
-- publishes the walker's position once a frame, so the shader tips each blade inside Radius, by up to the material's
-- lean, away from the walker; blades beyond it stand upright.

local GrassPatch = {}

GrassPatch.Radius = 1.6
GrassPatch.Spacing = 0.35
GrassPatch.Count = 11
GrassPatch.Width = 0.07
GrassPatch.Height = 0.45
GrassPatch.MaterialPath = "art/grass.mat"
-- The walker's x, y, z and the reach of the bending, as the grass shader reads them.
GrassPatch.BenderProperty = "_GrassBender"

-- Plants Count x Count blades centred on centre; returns the patch's root.
function GrassPatch.Plant(centre)
    local root = GameObject.New("GrassPatch")
    root.transform.position = centre
    local material = VUVevavi.ResourceManager.LoadSync(GrassPatch.MaterialPath, Material, false)
    local half = (GrassPatch.Count - 1) * GrassPatch.Spacing / 2
    for i = 0, GrassPatch.Count - 1 do
        for j = 0, GrassPatch.Count - 1 do
            -- A blade is a unit cube that the shader stands on its foot: its origin is on the ground.
            local blade = GameObject.CreatePrimitive(PrimitiveType.Cube)
            blade.Name = "Blade"
            blade.transform:SetParent(root.transform, false)
            -- A little unevenness so the patch does not look like a grid.
            local jitter = ((i * 7 + j * 13) % 5 - 2) * 0.04
            blade.transform.localPosition = Vector3.new(i * GrassPatch.Spacing - half + jitter, 0, j * GrassPatch.Spacing - half - jitter)
            blade.transform.localScale = Vector3.new(GrassPatch.Width, GrassPatch.Height, GrassPatch.Width)
            blade:GetComponent(MeshRenderer).sharedMaterial = material
            -- Blade heights vary from 1 to 1.5 times the base; the blade also turns its collider off.
            blade:AddComponent(Grass).scale = Vector2.new(1, 1 + ((i * 5 + j * 3) % 4) / 6)
        end
    end
    root:AddComponent(GrassBrush).lawn = root.transform
    GrassPatch.root = root
    return root
end

-- Tells the grass shader where the walker is; cheap enough to call every frame, planted or not.
function GrassPatch.Bend(walkerPosition)
    Shader.SetGlobalVector(GrassPatch.BenderProperty, Vector4.new(walkerPosition.x, walkerPosition.y, walkerPosition.z, GrassPatch.Radius))
end

return GrassPatch
