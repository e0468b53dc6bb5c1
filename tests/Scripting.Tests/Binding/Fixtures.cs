namespace Scripting.Tests.Binding;

public enum Mood
{
    Calm = 0,
    Angry = 5,
    MDD_UP = -3,
}

public class Unit
{
    public string Name { get; set; } = "";

    public int Hp { get; set; } = 10;

    public bool Destroyed { get; set; }

    public Mood Mood { get; set; }

    public int Hit(int damage) => Hp -= damage;
}

public sealed class Hero : Unit
{
    public int Level { get; set; } = 1;
}

public static class Calc
{
    public static double Add(double a, double b) => a + b;
}

public sealed class Other
{
}
