/*
 * Wears a sword loaded from built content and checks that taking it off parks it in the entity
 * pool and wearing it again reuses it.
 */
using Client.Tests.Resources;
using Engine;
using VUVevavi;

namespace Client.Tests.Presentation;

[Collection(ProcessWideState.Name)]
public sealed class CharacterAvatarPoolTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    private const string Sword = "char/sword.prefab";

    private readonly BuiltContent _built = builds.Get("avatar-sword", () => new ContentSource().Prefab(Sword, "Sword", []));

    [Fact]
    public void Parts_are_spawned_from_the_entity_pool_and_parked_there_when_taken_off()
    {
        using var world = new ResourceWorld(_built);
        var pool = world.Launcher.AddComponent<EntityPoolManager>();
        var scene = world.Runtime.Scenes.ActiveScene;
        var hero = new GameObject(scene, "Hero");
        var hand = new GameObject(scene, "Hand_R");
        hand.transform.SetParent(hero.transform, false);
        hero.AddComponent<CharacterReference>();
        var avatar = hero.AddComponent<CharacterAvatar>();

        // The part names a content path and no template, so its object has to come from the pool.
        // False means that nothing is merged.
        Assert.False(avatar.ChangeAvatar(new AvatarPart(1, Sword, 5, "Hand_R", [], string.Empty, false)));
        var sword = avatar.GetAvatarPart(5)!.go!;
        Assert.Same(hand.transform, sword.transform.parent);
        Assert.Equal(1, pool.CreatedCount(Sword));

        Assert.False(avatar.UnloadAvatar(5));
        Assert.False(sword.activeSelf);
        Assert.Same(pool.RootPool, sword.transform.parent);

        // A new AvatarPart with the same path gets the parked object back: the created count stays
        // at 1.
        avatar.ChangeAvatar(new AvatarPart(1, Sword, 5, "Hand_R", [], string.Empty, false));
        Assert.Same(sword, avatar.GetAvatarPart(5)!.go);
        Assert.True(sword.activeSelf);
        Assert.Same(hand.transform, sword.transform.parent);
        Assert.Equal(1, pool.CreatedCount(Sword));
    }
}
