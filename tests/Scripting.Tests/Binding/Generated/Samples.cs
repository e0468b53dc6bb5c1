using System.Numerics;

[assembly: Scripting.LuaExport(typeof(Scripting.Tests.Binding.Generated.GenPouch), "VUVevavi", "GenPouch", Ignore = ["Fill"],
    Extensions = [typeof(Scripting.Tests.Binding.Generated.GenPouchScripting)])]

namespace Scripting.Tests.Binding.Generated;

/// <summary>How a sample creature feels.</summary>
[LuaClass("VUVevavi", "GenMood")]
public enum GenMood
{
    /// <summary>Calm.</summary>
    Calm = 0,
    Angry = 2,
    Sad = 5,
}

/// <summary>Static helpers of the generator samples.</summary>
[LuaClass("VUVevavi", "GenMath")]
public static class GenMath
{
    /// <summary>Largest count allowed.</summary>
    public const int Max = 99;

    /// <summary>Calls the function with a vector, which crosses as a value table.</summary>
    public static void WithVector(Action<Vector3> fn) => fn(new Vector3(1, 2, 3));

    /// <summary>The cell moved along x.</summary>
    public static GenCell Shift(GenCell c, int dx) => c with { x = c.x + dx };

    /// <summary>The name of the samples.</summary>
    public const string Title = "gen";

    /// <summary>Adds two numbers.</summary>
    public static double Add(double a, double b) => a + b;

    /// <summary>Picks by argument type.</summary>
    public static string Pick(double value) => "number:" + value;

    public static string Pick(int value) => "integer:" + value;

    public static string Pick(string value) => "string:" + value;

    public static string Pick(GenUnit unit) => "unit:" + unit.Name;

    public static string Pick(GenHero hero) => "hero:" + hero.Name;

    public static string Pick(object any, object other) => "any:" + any + "," + other;

    /// <summary>Greets with an optional greeting and count.</summary>
    public static string Greet(string name, string greeting = "hello", int times = 1) => string.Concat(Enumerable.Repeat(greeting + " " + name + ";", times));

    /// <summary>Sums every number given.</summary>
    public static double Sum(string label, params double[] values) => values.Sum();

    /// <summary>Splits a number into whole and fraction.</summary>
    public static bool Split(double value, out long whole, out double fraction)
    {
        whole = (long)Math.Floor(value);
        fraction = value - whole;
        return value >= 0;
    }

    /// <summary>Doubles a counter in place.</summary>
    public static void Twice(ref int counter) => counter *= 2;

    /// <summary>A writable static property.</summary>
    public static int Counter { get; set; }

    /// <summary>A read-only static property.</summary>
    public static string Version => "1.0";

    /// <summary>A nullable number passed through, doubled.</summary>
    public static int? Maybe(int? value) => value * 2;

    /// <summary>Takes over both handles and lets them go.</summary>
    public static void Keep(ScriptFunction? function, ScriptTable? table)
    {
        function?.Release();
        table?.Release();
    }

    /// <summary>Hands the table back: a new count for the caller.</summary>
    public static ScriptTable? Same(ScriptTable? table) => table;

    /// <summary>A mood value passed through.</summary>
    public static GenMood Echo(GenMood mood) => mood;

    /// <summary>Calls back with a number.</summary>
    public static void Each(int count, Action<int> action)
    {
        for (int i = 1; i <= count; i++)
            action(i);
    }

    /// <summary>Maps a value through a function.</summary>
    public static string Map(int value, Func<int, string> map) => map(value);

    /// <summary>Formats through a custom delegate.</summary>
    public static string Format(GenFormat format) => format("x", 2);

    /// <summary>The last delegate stored, for release tests.</summary>
    public static Action? Stored { get; set; }

    /// <summary>Runs the stored delegate.</summary>
    public static void RunStored() => Stored?.Invoke();

    /// <summary>The smaller of a number and a limit that defaults to no limit at all.</summary>
    public static double Cap(double value, float limit = float.PositiveInfinity) => Math.Min(value, limit);

    /// <summary>Whether the unit is none (a destroyed one reads as none).</summary>
    public static bool IsGone(GenUnit? unit) => unit is null;

    /// <summary>The unit's hit points; the unit is required.</summary>
    public static int HpOf(GenUnit unit) => unit.Hp;

    /// <summary>Name of a type value.</summary>
    public static string TypeName(Type type) => type.Name;

    /// <summary>Makes a unit of the given type.</summary>
    public static GenUnit? Make(string name, Type type) =>
        type == typeof(GenHero) ? new GenHero { Name = name } : type == typeof(GenUnit) ? new GenUnit { Name = name } : null;

    /// <summary>Vector sum.</summary>
    public static Vector3 AddVectors(Vector3 a, Vector3 b) => a + b;

    /// <summary>The colour with a given alpha.</summary>
    public static GenColor Fade(GenColor c, float a) => c with { a = a };

    /// <summary>Rotation of a vector.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Numbers doubled.</summary>
    public static List<int> Doubled(int[] values) => values.Select(v => v * 2).ToList();

    /// <summary>Lengths of named texts.</summary>
    public static Dictionary<string, int> Lengths(Dictionary<string, string> texts) => texts.ToDictionary(p => p.Key, p => p.Value.Length);

    /// <summary>Raised by <see cref="Fire"/>.</summary>
    public static event Action<string>? Fired;

    /// <summary>Raises <see cref="Fired"/>.</summary>
    public static void Fire(string text) => Fired?.Invoke(text);

    [LuaIgnore]
    public static Task Hidden() => Task.CompletedTask;
}

/// <summary>A custom delegate type for the delegate tests.</summary>
public delegate string GenFormat(string name, int value);

/// <summary>A listener list of the kind the controls carry (not bound itself).</summary>
public sealed class GenListeners
{
    private readonly List<Action<int>> _listeners = [];

    public void AddListener(Action<int> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<int> listener) => _listeners.Remove(listener);

    public void Fire(int value)
    {
        foreach (Action<int> listener in _listeners.ToArray())
            listener(value);
    }
}

/// <summary>A cell with integer coordinates crossing as a table.</summary>
public readonly record struct GenCell(int x, int y, int z = 0);

/// <summary>A colour-like record struct crossing as a table.</summary>
public readonly record struct GenColor(float r, float g, float b, float a = 1f);

/// <summary>A bound base with members of its own.</summary>
[LuaClass("VUVevavi", "GenUnit")]
public class GenUnit
{
    /// <summary>Display name.</summary>
    public string Name { get; set; } = "anon";

    /// <summary>Hit points.</summary>
    public int Hp = 10;

    /// <summary>Listeners called with the damage taken.</summary>
    public GenListeners Hurt { get; } = new();

    /// <summary>Calls the Hurt listeners.</summary>
    public void TakeHit(int damage) => Hurt.Fire(damage);

    /// <summary>Armour class, 0 to 9.</summary>
    public int Armor
    {
        get;
        set => field = value is >= 0 and <= 9 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "armour is 0 to 9");
    }

    /// <summary>Fixed at creation.</summary>
    public readonly int Id = 7;

    public bool Destroyed { get; set; }

    /// <summary>Where the unit stands.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Takes damage, returns the hit points left.</summary>
    public int Hit(int damage) => Hp -= damage;

    /// <summary>A line about the unit.</summary>
    public virtual string Describe() => "unit " + Name;

    private readonly Dictionary<string, int> _stats = [];

    /// <summary>Stat by name.</summary>
    public int this[string stat]
    {
        get => _stats.TryGetValue(stat, out int v) ? v : 0;
        set => _stats[stat] = value;
    }

    /// <summary>Raised when the hit points change.</summary>
    public event Action<GenUnit, int>? HpChanged;

    /// <summary>Raises <see cref="HpChanged"/>.</summary>
    public void Notify() => HpChanged?.Invoke(this, Hp);
}

/// <summary>An unbound generic base whose members the derived class carries.</summary>
public class GenSingleton<T>
    where T : class, new()
{
    private static T? s_instance;

    /// <summary>The one instance.</summary>
    public static T Instance => s_instance ??= new T();

    /// <summary>Level from the unbound base.</summary>
    public int Level { get; set; } = 1;
}

/// <summary>Derived from an unbound generic base.</summary>
[LuaClass("VUVevavi", "GenManager")]
public sealed class GenManager : GenSingleton<GenManager>
{
    /// <summary>Says hi.</summary>
    public string Hello() => "manager " + Level;
}

/// <summary>Derived from a bound base.</summary>
[LuaClass("VUVevavi", "GenHero")]
public class GenHero : GenUnit
{
    /// <summary>Creates a hero.</summary>
    public GenHero()
    {
    }

    /// <summary>Creates a named hero.</summary>
    public GenHero(string name, int level = 3)
    {
        Name = name;
        Level = level;
    }

    public int Level { get; set; } = 1;

    public override string Describe() => "hero " + Name;
}

/// <summary>A sample of another layer's kind: bound by export, its list-filling member replaced by an extension.</summary>
public sealed class GenPouch
{
    private readonly List<string> _items = ["apple", "rope", "lamp"];

    /// <summary>Fills the list with the items at least as long as <paramref name="minLength"/>.</summary>
    public void Fill(int minLength, List<GenCell> cells)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (_items[i].Length >= minLength)
                cells.Add(new GenCell(i, _items[i].Length));
        }
    }

    /// <summary>The item at an index.</summary>
    public string At(int index) => _items[index];
}

/// <summary>Script forms of <see cref="GenPouch"/> members.</summary>
public static class GenPouchScripting
{
    /// <summary>The items at least as long as the length given.</summary>
    public static string[] Fill(this GenPouch pouch, int minLength)
    {
        var cells = new List<GenCell>();
        pouch.Fill(minLength, cells);
        return cells.Select(c => pouch.At(c.x)).ToArray();
    }

    /// <summary>Every item.</summary>
    [LuaMember("All")]
    public static string[] Everything(this GenPouch pouch) => pouch.Fill(0);

    /// <summary>Left out.</summary>
    [LuaIgnore]
    public static int Hidden(this GenPouch pouch) => 0;

    /// <summary>Not of the pouch: skipped.</summary>
    public static int Twice(this int value) => value * 2;
}
