using BT.Base;

namespace BT.Robot.Terminal;

/// <summary>Buys goods in a shop.</summary>
public class ShopBuy : BTNodeBase
{
    [BTParam] public uint shop_id;
    [BTParam] public uint goods_id;
    [BTParam] public uint count;

    protected override BTNodeEnum Kind => BTNodeEnum.ShopBuy;
}

/// <summary>Logs in to a zone and server.</summary>
public class Login : BTNodeBase
{
    [BTParam] public uint zone_id;
    [BTParam] public uint server_id;

    protected override BTNodeEnum Kind => BTNodeEnum.Login;
}

/// <summary>Selects a role.</summary>
public class SelectRole : BTNodeBase
{
    [BTParam] public uint role_idx;

    protected override BTNodeEnum Kind => BTNodeEnum.SelectRole;
}

/// <summary>Enters a dungeon.</summary>
public class EnterDungeon : BTNodeBase
{
    [BTParam] public uint dungeon_id;
    [BTParam] public uint dungeon_type;

    protected override BTNodeEnum Kind => BTNodeEnum.EnterDungeon;
}

/// <summary>Joins a match.</summary>
public class MatchBattle : BTNodeBase
{
    [BTParam] public uint match_type;
    [BTParam] public bool confirm;

    protected override BTNodeEnum Kind => BTNodeEnum.MatchBattle;
}
