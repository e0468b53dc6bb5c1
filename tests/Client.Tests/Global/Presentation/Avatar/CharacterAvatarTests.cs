/*
 * Dresses a test character on a headless engine and checks how worn parts are bound, merged,
 * hidden, hung from slots, sprung and shadowed. A test builds a skeleton with Character, wraps
 * template objects as parts through Skinned or Rigid, gives them to InitAvatar or ChangeAvatar and
 * reads back bones, transforms, meshes or materials. Bake turns a skinned renderer into world
 * positions, so separate and merged renderers can be compared point by point. Time stands still
 * between calls: checks on work done by a frame need Frame first.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;

namespace Client.Tests.Presentation;

/// <summary>
/// xUnit makes a new instance for each test, so clock, runtime and scene are shared only within one
/// test and Dispose ends them before the next.
/// </summary>
public sealed class CharacterAvatarTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;
    private readonly Scene _scene;

    public CharacterAvatarTests()
    {
        // The runtime has to exist before its active scene can be read, and Make needs that scene
        // for its objects.
        _runtime = EngineRuntime.CreateHeadless(_clock);
        _scene = _runtime.Scenes.ActiveScene;
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The clock moves before the frame runs, so that frame sees the elapsed time; without the
    /// advance it would see none.
    /// </summary>
    private void Frame(double seconds = 1.0 / 60)
    {
        _clock.Advance(seconds);
        _runtime.RunFrame();
    }

    /// <summary>
    /// The position is set after parenting and is local to the parent. Spine at (0, 1, 0) under
    /// Hips at the origin, and Head at (0, 1, 0) under Spine, put Head at world height 2.
    /// </summary>
    private GameObject Make(string name, Transform? parent = null, Vector3 at = default)
    {
        var go = new GameObject(_scene, name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>Hero / Hips / Spine (one up) / Head (one up) with a hand slot, a hair bone and a head collider.</summary>
    private (CharacterAvatar Avatar, CharacterReference Skeleton) Character(bool shadow = true)
    {
        var hero = Make("Hero");
        var hips = Make("Hips", hero.transform);
        var spine = Make("Spine", hips.transform, Vector3.UnitY);
        var head = Make("Head", spine.transform, Vector3.UnitY);
        Make("Hand_R", spine.transform, new Vector3(0.5f, 0, 0));
        Make("HairRoot", head.transform, new Vector3(0, 0.5f, 0));
        Make("HeadCollider", head.transform).AddComponent<SpringBoneCollider>();
        // The reference and the avatar are added once the hierarchy is complete, so a lookup made
        // as early as their creation still finds each bone.
        var skeleton = hero.AddComponent<CharacterReference>();
        var avatar = hero.AddComponent<CharacterAvatar>();
        if (shadow)
        {
            hero.AddComponent<PlanarShadow>();
        }
        return (avatar, skeleton);
    }

    /// <summary>
    /// Carries the shadow pass next to a normal one. PlanarShadow picks materials by that pass, so
    /// a part without it would not show up in the shadow's list.
    /// </summary>
    private static Material ShadowedMaterial()
    {
        var m = new Material(Material.StandardShader);
        m.SetPassNames(["CharactorDefault", PlanarShadow.PassName]);
        return m;
    }

    /// <summary>A skinned part template: two vertices, on the bones named (at rest one unit apart up Y), with its own copies of those bones.</summary>
    private GameObject SkinnedTemplate(string name, params string[] bones)
    {
        var root = Make(name);
        // Inactive before any component is added, so nothing on the template is enabled while it
        // is half filled.
        root.SetActive(false);
        var ownBones = new Transform[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            // These copies are flat siblings at the root's origin, unlike the chained skeleton. A
            // renderer left on them would bake the second vertex at height 0.5, where the
            // skeleton's Spine gives 1.5, so a failed rebind is visible.
            ownBones[i] = Make(bones[i], root.transform).transform;
        }
        var meshObject = Make(name + "Mesh", root.transform);
        // Vertex i lies at height i + 0.5, half a unit above the rest position of bone i.
        var mesh = new Mesh { vertices = bones.Select((_, i) => new Vector3(0, i + 0.5f, 0)).ToArray() };
        // Each vertex follows one bone with full weight, so its expected position needs no
        // blending.
        mesh.boneWeights = bones.Select((_, i) => BoneWeight.Single(i)).ToArray();
        // The bind pose takes the rest height i away again, leaving each vertex at 0.5 above its
        // bone. With the bone moved to height 3 the vertex lands at 3.5.
        mesh.bindposes = bones.Select((_, i) => Matrix4x4.CreateTranslation(0, -i, 0)).ToArray();
        var smr = meshObject.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = ownBones;
        // A new material per template lets the shadow tests count one material for each part.
        smr.sharedMaterial = ShadowedMaterial();
        var reference = root.AddComponent<PartReference>();
        // Objects listed here are the ones the avatar switches off once the part has been merged.
        reference.combineHide.Add(meshObject);
        return root;
    }

    /// <summary>
    /// Hands the template over through res instead of a content path. The trailing names are
    /// skeleton bones to shrink while the part is worn.
    /// </summary>
    private static AvatarPart Skinned(int id, GameObject template, params string[] hide) =>
        new(0, string.Empty, id, string.Empty, hide, string.Empty, false) { res = template };

    /// <summary>
    /// A rigid part names the bone it hangs from and hides no bones, where a skinned part leaves
    /// the slot empty.
    /// </summary>
    private static AvatarPart Rigid(int id, GameObject template, string slot) =>
        new(1, string.Empty, id, slot, [], string.Empty, false) { res = template };

    /// <summary>
    /// BakeMesh gives vertices in the renderer's own space. Taking them through its
    /// localToWorldMatrix makes results from renderers at different places in the hierarchy
    /// comparable.
    /// </summary>
    private static Vector3[] Bake(SkinnedMeshRenderer smr)
    {
        var mesh = new Mesh();
        smr.BakeMesh(mesh);
        return mesh.vertices.Select(v => Vector3.Transform(v, smr.transform.localToWorldMatrix)).ToArray();
    }

    [Fact]
    public void Separate_parts_are_bound_to_the_skeleton_by_bone_name_and_follow_it()
    {
        var (avatar, skeleton) = Character();
        avatar.InitAvatar([Skinned(1, SkinnedTemplate("Body", "Hips", "Spine"))], combine: false);

        var part = avatar.GetAvatarPart(1)!;
        Assert.Same(avatar.SkinCache.transform, part.go!.transform.parent);
        var smr = part.partReference!.skinnedMeshRenderer!;
        // The order counts as well as the names: bone weights are indices into this array, so
        // swapped entries would move the wrong vertices.
        Assert.Equal([skeleton.Bone("Hips"), skeleton.Bone("Spine")], smr.bones);
        // Hips stays at the origin, so Spine's world height becomes 3 and the vertex half a unit
        // above it is expected at 3.5. No frame is needed, because baking reads the bones as they
        // stand.
        skeleton.Bone("Spine")!.localPosition = new Vector3(0, 3, 0);
        Assert.Equal(new Vector3(0, 3.5f, 0), Bake(smr)[1]);
        Assert.Null(avatar.CombinedRenderer);
    }

    [Fact]
    public void Merged_and_separate_modes_pose_the_same_vertices()
    {
        var (separate, skeletonA) = Character();
        var (merged, skeletonB) = Character();
        // Both skeletons are bent before the parts go on. A merge that took the current pose for
        // the rest pose would then give different vertices and fail.
        skeletonA.Bone("Spine")!.localRotation = skeletonB.Bone("Spine")!.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        separate.InitAvatar([Skinned(1, SkinnedTemplate("Body", "Hips", "Spine")), Skinned(2, SkinnedTemplate("Hair", "Head", "HairRoot"))], combine: false);
        merged.InitAvatar([Skinned(1, SkinnedTemplate("Body", "Hips", "Spine")), Skinned(2, SkinnedTemplate("Hair", "Head", "HairRoot"))], combine: true);

        // The merged mesh is expected to hold its parts in ascending id order: the two body
        // vertices first, then the two of the hair.
        var expected = separate.Parts.OrderBy(p => p.Key).SelectMany(p => Bake(p.Value.partReference!.skinnedMeshRenderer!)).ToArray();
        var actual = Bake(merged.CombinedRenderer!);
        // Compared first, so a missing part fails here with both counts instead of as a bad index
        // in the loop.
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            // The two modes reach a position through different floating-point steps, so a small
            // distance is allowed instead of exact equality.
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"vertex {i}: {expected[i]} vs {actual[i]}");
        }
        // Merged parts hide their own meshes.
        Assert.All(merged.Parts.Values, p => Assert.False(p.partReference!.skinnedMeshRenderer!.gameObject.activeSelf));
    }

    [Fact]
    public void Wearing_the_same_part_again_changes_nothing_and_the_first_part_of_an_id_wins()
    {
        var (avatar, _) = Character();
        var body = SkinnedTemplate("Body", "Hips", "Spine");
        // Two parts claim id 1; the later one is dropped and the worn part keeps the first
        // template.
        avatar.InitAvatar([Skinned(1, body), Skinned(1, SkinnedTemplate("Other", "Hips"))], combine: false);
        var worn = avatar.GetAvatarPart(1)!;
        Assert.Same(body, worn.res);
        var instance = worn.go;

        // False alone proves little, since a real change without merging returns it too. The
        // identity checks below show that neither the part nor its object was replaced, although
        // the argument is a new AvatarPart around the same template.
        Assert.False(avatar.ChangeAvatar(Skinned(1, body)));
        Assert.Same(worn, avatar.GetAvatarPart(1));
        Assert.Same(instance, avatar.GetAvatarPart(1)!.go);
        Assert.Single(avatar.allSkin);
    }

    [Fact]
    public void A_hidden_bone_shrinks_while_its_part_is_worn_and_comes_back_when_replaced_or_removed()
    {
        var (avatar, skeleton) = Character();
        var head = skeleton.Bone("Head")!;
        avatar.InitAvatar([Skinned(3, SkinnedTemplate("Helmet", "Head"), "Head")], combine: false);
        // Hiding means scaling the bone to 0.01, which also shrinks whatever hangs below it; the
        // bone itself stays in place and active.
        Assert.Equal(new Vector3(0.01f), head.localScale);

        // Cap takes id 3 without hiding anything, so the swap has to undo the helmet's hiding and
        // bring Head from 0.01 back to 1.
        Assert.False(avatar.ChangeAvatar(Skinned(3, SkinnedTemplate("Cap", "Head"))));
        Assert.Equal(Vector3.One, head.localScale);

        avatar.ChangeAvatar(Skinned(3, SkinnedTemplate("Helmet2", "Head"), "Head"));
        Assert.Equal(new Vector3(0.01f), head.localScale);
        // Removal without a replacement restores the scale as well, and returns false because this
        // avatar does not merge.
        Assert.False(avatar.UnloadAvatar(3));
        Assert.Equal(Vector3.One, head.localScale);
        Assert.Null(avatar.GetAvatarPart(3));
    }

    [Fact]
    public void While_merging_a_change_without_auto_merge_reports_the_merge_path_and_waits_for_the_merge()
    {
        var (avatar, _) = Character();
        avatar.InitAvatar([Skinned(1, SkinnedTemplate("Body", "Hips", "Spine"))], combine: true);
        // Kept so the later check can compare the mesh object itself. Body has one vertex for each
        // of its two bones.
        var before = avatar.CombinedRenderer!.sharedMesh!;
        Assert.Equal(2, before.vertexCount);

        // True says that the avatar is in merge mode, not that a merge has happened: with
        // autoCombine off the old mesh stays until CombineObject is called.
        Assert.True(avatar.ChangeAvatar(Skinned(2, SkinnedTemplate("Hair", "Head", "HairRoot")), autoCombine: false));
        Assert.Same(before, avatar.CombinedRenderer!.sharedMesh);
        Assert.Equal(2, avatar.CombinedRenderer.sharedMesh!.vertexCount);

        avatar.CombineObject();
        Assert.Equal(4, avatar.CombinedRenderer!.sharedMesh!.vertexCount);
        // Merging again must not pile up renderers on the avatar object.
        Assert.Single(avatar.gameObject.Components.OfType<SkinnedMeshRenderer>());
        // Unloading merges by itself here, with no call to CombineObject: the count drops from 4
        // to 2.
        Assert.True(avatar.UnloadAvatar(2));
        Assert.Equal(2, avatar.CombinedRenderer!.sharedMesh!.vertexCount);
    }

    [Fact]
    public void A_rigid_part_hangs_from_its_slot_with_its_offset_rotation_and_scale_and_clears_the_slot_on_init()
    {
        var (avatar, skeleton) = Character();
        var hand = skeleton.Bone("Hand_R")!;
        // Sits in the slot before the avatar is initialised, to show that InitAvatar empties the
        // slot.
        var old = Make("OldSword", hand);
        var sword = Make("Sword");
        sword.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh.Create(PrimitiveType.Cube);
        sword.AddComponent<MeshRenderer>();
        var part = Rigid(5, sword, "Hand_R");
        part.offset = new Vector3(0, 0.1f, 0);
        part.rotation = new Vector3(0, 90, 0);
        part.scale = 2;

        avatar.InitAvatar([part], combine: false);
        // Lets a destruction that is put off to the end of the frame take place before IsDestroyed
        // is read.
        Frame();

        var go = avatar.GetAvatarPart(5)!.go!;
        Assert.Same(hand, go.transform.parent);
        Assert.Equal(new Vector3(0, 0.1f, 0), go.transform.localPosition);
        // The angle is read back from a rotation, so it is compared to three decimals only.
        Assert.Equal(90f, go.transform.localEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2), go.transform.localScale);
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void A_bone_name_the_skeleton_lacks_leaves_that_bone_empty_and_the_rest_bound()
    {
        var (avatar, skeleton) = Character();
        avatar.InitAvatar([Skinned(1, SkinnedTemplate("Tailed", "Hips", "Tail"))], combine: false);
        var smr = avatar.GetAvatarPart(1)!.partReference!.skinnedMeshRenderer!;
        // The missing bone keeps its place as null. Dropping it would shift later entries and
        // break the weight indices.
        Assert.Equal([skeleton.Bone("Hips"), null], smr.bones);
        // A vertex on an empty bone stays where the mesh has it, at height 1.5 in the renderer's
        // space, instead of collapsing to the origin.
        Assert.Equal(new Vector3(0, 1.5f, 0), Bake(smr)[1] - smr.transform.position);
    }

    [Fact]
    public void Spring_bones_of_a_part_are_rebound_to_the_skeleton_and_missing_names_are_logged()
    {
        var (avatar, skeleton) = Character();
        var hair = SkinnedTemplate("Hair", "Head", "HairRoot");
        var holder = Make("Springs", hair.transform.Find("HairMesh")!);
        var spring = holder.AddComponent<SpringBone>();
        var binding = holder.AddComponent<AvatarDynamicBone>();
        binding.dynamicBone = spring;
        binding.avatarRoot = "HairRoot";
        // One name exists and one does not, which shows that each is looked up separately: the
        // good collider is bound and the other is logged and left out.
        binding.avatarColliders.AddRange(["HeadCollider", "NoSuchCollider"]);
        // Capturing starts before InitAvatar because the binding, and so its errors, happens
        // during that call.
        using var log = new LogCapture();

        avatar.InitAvatar([Skinned(2, hair)], combine: false);

        var bound = avatar.GetAvatarPart(2)!.go!.GetComponentInChildren<SpringBone>(includeInactive: true)!;
        Assert.Same(skeleton.Bone("HairRoot"), bound.root);
        Assert.Same(skeleton.Get("HeadCollider")!.GetComponent<SpringBoneCollider>(), Assert.Single(bound.colliders));
        Assert.Contains(log.Of(LogType.Error), m => m.Contains("dynamicBoneColliderDic 中找不到 NoSuchCollider 的缓存！"));

        // Taking the part off has to release the skeleton: the component held in bound loses both
        // its root and its colliders.
        avatar.UnloadAvatar(2);
        Assert.Null(bound.root);
        Assert.Empty(bound.colliders);

        // The name is changed on the template while the part is off, so the next ChangeAvatar
        // reads the new one and reports the missing root.
        binding.avatarRoot = "NoSuchBone";
        avatar.ChangeAvatar(Skinned(2, hair));
        Assert.Contains(log.Of(LogType.Error), m => m.Contains("动态骨骼找不到！部件：") && m.Contains(" 骨骼：NoSuchBone"));
    }

    [Fact]
    public void Shadow_materials_follow_the_parts_worn_and_their_light_and_height()
    {
        var (avatar, _) = Character();
        var light = Make("Sun");
        // The shadow finds its light by this tag, not by the object's name.
        light.tag = PlanarShadow.LightTag;
        light.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        avatar.transform.position = new Vector3(0, 2, 0);
        avatar.InitAvatar([Skinned(1, SkinnedTemplate("Body", "Hips")), Skinned(2, SkinnedTemplate("Hair", "Head"))], combine: false);
        // Shadow values are written during a frame; the materials are read only after it.
        Frame();
        var shadow = avatar.GetComponent<PlanarShadow>()!;

        Assert.Equal(2, shadow.Materials.Count);
        var m = shadow.Materials[0];
        Assert.Same(avatar.GetAvatarPart(1)!.renderer!.sharedMaterial, m);
        // The renderer owns its material, so writing shadow values to it leaves the template's
        // material alone.
        Assert.True(avatar.GetAvatarPart(1)!.renderer!.HasOwnMaterial);
        Assert.Equal(shadow.color, m.GetColor("_ShadowColor"));
        // One vector carries two things: the light's forward direction in X, Y and Z, and the
        // avatar's world height, here 2, in W.
        Assert.Equal(new Vector4(light.transform.forward, 2), m.GetVector("_LightDir"));
        Assert.Equal(0.6f, m.GetFloat("_ShadowFalloff"));

        avatar.transform.position = new Vector3(0, 5, 0);
        Frame();
        Assert.Equal(5f, m.GetVector("_LightDir").W);

        // Unloading while hidden rebuilds the material list. The material that remains must still
        // have alpha 0, and Show then raises it to 1.
        shadow.Hide();
        Assert.False(avatar.UnloadAvatar(2));
        Assert.Equal(0f, Assert.Single(shadow.Materials).GetFloat("_ShadowAlpha"));
        shadow.Show();
        Assert.Equal(1f, shadow.Materials[0].GetFloat("_ShadowAlpha"));
    }

    [Fact]
    public void A_scene_without_a_light_logs_once_per_enable_and_leaves_the_direction_at_zero()
    {
        // Opened before the character exists, so errors from the shadow's first enable are caught
        // too.
        using var log = new LogCapture();
        var (avatar, _) = Character();
        Frame();
        var shadow = avatar.GetComponent<PlanarShadow>()!;
        Assert.Equal(Vector3.Zero, new Vector3(shadow.LightForward.X, shadow.LightForward.Y, shadow.LightForward.Z));
        // Only the growth is checked: whatever the first enable logged is the baseline, and one
        // more enable must add exactly one message.
        var errors = log.Of(LogType.Error).Count(m => m.Contains("场景缺少一个tag为：'light'的对象"));
        shadow.enabled = false;
        shadow.enabled = true;
        Assert.Equal(errors + 1, log.Of(LogType.Error).Count(m => m.Contains("场景缺少一个tag为：'light'的对象")));
    }

    [Fact]
    public void Without_an_avatar_the_shadow_takes_every_slot_with_the_pass_from_the_reference_s_renderers()
    {
        var hero = Make("Npc");
        var body = Make("Body", hero.transform);
        body.AddComponent<MeshFilter>().sharedMesh = PrimitiveMesh.Create(PrimitiveType.Cube);
        var renderer = body.AddComponent<MeshRenderer>();
        var plain = new Material(Material.StandardShader);
        // The first slot lacks the shadow pass and is skipped, so the shadow's entries 0 and 1
        // stand for slots 1 and 2.
        renderer.sharedMaterials = [plain, ShadowedMaterial(), ShadowedMaterial()];
        hero.AddComponent<CharacterReference>().characterRenderers.Add(renderer);
        var shadow = hero.AddComponent<PlanarShadow>();
        Frame();

        Assert.Equal(2, shadow.Materials.Count);
        // Compared with what the slot holds after the frame, so the check holds even if the
        // renderer's material was replaced by its own copy.
        Assert.Same(renderer.sharedMaterials[1], shadow.Materials[0]);
        Assert.Same(renderer.sharedMaterials[2], shadow.Materials[1]);
        Assert.Same(plain, renderer.sharedMaterials[0]);
    }
}
