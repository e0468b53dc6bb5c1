using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One animatable value of one object (a transform's position, an object's active flag, a component's colour or
/// float) split into components ("x", "a", ...); each bound component owns a channel of the animator's pose.
/// </summary>
internal abstract class AnimatedProperty
{
    protected AnimatedProperty(int components)
    {
        Channels = new int[components];
        Array.Fill(Channels, -1);
    }

    /// <summary>Channel of each component, or -1 when no curve animates it.</summary>
    public int[] Channels { get; }

    /// <summary>The index of a component name ("x", "r", "" for a single value), or -1.</summary>
    public abstract int ComponentIndex(string component);

    /// <summary>The value of one component now.</summary>
    public abstract float Get(int component);

    /// <summary>Writes the bound components from the pose; the others keep their value.</summary>
    public abstract void Write(float[] pose);

    /// <summary>True while the animated object exists.</summary>
    public abstract bool IsAlive { get; }

    protected float Pick(float[] pose, int component, float current) => Channels[component] < 0 ? current : pose[Channels[component]];

    /// <summary>Position, Euler angles or scale of a transform.</summary>
    internal sealed class TransformVector(Transform transform, TransformVector.Kind kind) : AnimatedProperty(3)
    {
        public enum Kind
        {
            Position,
            EulerAngles,
            Scale,
        }

        public override bool IsAlive => !transform.IsDestroyed;

        public override int ComponentIndex(string component) => component switch { "x" => 0, "y" => 1, "z" => 2, _ => -1 };

        public override float Get(int component)
        {
            var v = Read();
            return component == 0 ? v.X : component == 1 ? v.Y : v.Z;
        }

        public override void Write(float[] pose)
        {
            var v = Read();
            var next = new Vector3(Pick(pose, 0, v.X), Pick(pose, 1, v.Y), Pick(pose, 2, v.Z));
            switch (kind)
            {
                case Kind.Position:
                    transform.localPosition = next;
                    break;
                case Kind.EulerAngles:
                    transform.localEulerAngles = next;
                    break;
                default:
                    transform.localScale = next;
                    break;
            }
        }

        private Vector3 Read() => kind switch
        {
            Kind.Position => transform.localPosition,
            Kind.EulerAngles => transform.localEulerAngles,
            _ => transform.localScale,
        };
    }

    /// <summary>A transform's local rotation as a quaternion (x, y, z, w), normalised when written.</summary>
    internal sealed class TransformRotation(Transform transform) : AnimatedProperty(4)
    {
        public override bool IsAlive => !transform.IsDestroyed;

        public override int ComponentIndex(string component) => component switch { "x" => 0, "y" => 1, "z" => 2, "w" => 3, _ => -1 };

        public override float Get(int component)
        {
            var q = transform.localRotation;
            return component switch { 0 => q.X, 1 => q.Y, 2 => q.Z, _ => q.W };
        }

        public override void Write(float[] pose)
        {
            var q = transform.localRotation;
            var next = new Quaternion(Pick(pose, 0, q.X), Pick(pose, 1, q.Y), Pick(pose, 2, q.Z), Pick(pose, 3, q.W));
            // A blend of opposite rotations can cancel out; keep the last pose rather than write nothing sensible.
            if (next.LengthSquared() > 1e-12f)
            {
                transform.localRotation = next;
            }
        }
    }

    /// <summary>An object's own active flag: active from 0.5 up.</summary>
    internal sealed class ActiveFlag(GameObject target) : AnimatedProperty(1)
    {
        public override bool IsAlive => !target.IsDestroyed;

        public override int ComponentIndex(string component) => component.Length == 0 ? 0 : -1;

        public override float Get(int component) => target.activeSelf ? 1f : 0f;

        public override void Write(float[] pose)
        {
            var active = pose[Channels[0]] >= 0.5f;
            if (target.activeSelf != active)
            {
                target.SetActive(active);
            }
        }
    }

    /// <summary>A colour member of a component (a graphic's "color"), by its r, g, b and a.</summary>
    internal sealed class ColorMember(Component target, Accessor<Color> member) : AnimatedProperty(4)
    {
        public override bool IsAlive => !target.IsDestroyed;

        public override int ComponentIndex(string component) => component switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };

        public override float Get(int component)
        {
            var c = member.Get(target);
            return component switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a };
        }

        public override void Write(float[] pose)
        {
            var c = member.Get(target);
            member.Set(target, new Color(Pick(pose, 0, c.r), Pick(pose, 1, c.g), Pick(pose, 2, c.b), Pick(pose, 3, c.a)));
        }
    }

    /// <summary>A float member of a component.</summary>
    internal sealed class FloatMember(Component target, Accessor<float> member) : AnimatedProperty(1)
    {
        public override bool IsAlive => !target.IsDestroyed;

        public override int ComponentIndex(string component) => component.Length == 0 ? 0 : -1;

        public override float Get(int component) => member.Get(target);

        public override void Write(float[] pose) => member.Set(target, pose[Channels[0]]);
    }

    /// <summary>A bool member of a component (a behaviour's "enabled"): true from 0.5 up.</summary>
    internal sealed class BoolMember(Component target, Accessor<bool> member) : AnimatedProperty(1)
    {
        public override bool IsAlive => !target.IsDestroyed;

        public override int ComponentIndex(string component) => component.Length == 0 ? 0 : -1;

        public override float Get(int component) => member.Get(target) ? 1f : 0f;

        public override void Write(float[] pose)
        {
            var value = pose[Channels[0]] >= 0.5f;
            if (member.Get(target) != value)
            {
                member.Set(target, value);
            }
        }
    }
}
