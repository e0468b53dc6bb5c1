namespace BT.Terminal.ScriptObj;

/// <summary>One kind of entity a spawner makes, and where.</summary>
public class Spawn
{
    public EntityType entityType;
    public CampKind campKind = CampKind.evil;
    public int entityID;
    public int count;
    public float x;
    public float y;
    public float z;
    public float radius;
    public float angle;
}

/// <summary>Kind of a spawned entity.</summary>
public enum EntityType
{
    Monster = 0,
    Portal = 1,
    Npc = 2,
    Pitfall = 3,
    DestructibleArticle = 4,
}
