namespace Engine.Rendering;

/// <summary>The published textures that are still alive; a struct enumeration, so binding them each draw makes no garbage.</summary>
public readonly struct LiveTextures
{
    private readonly Dictionary<string, Texture> _textures;

    internal LiveTextures(Dictionary<string, Texture> textures) => _textures = textures;

    public Enumerator GetEnumerator() => new(_textures.GetEnumerator());

    public struct Enumerator
    {
        private Dictionary<string, Texture>.Enumerator _inner;

        internal Enumerator(Dictionary<string, Texture>.Enumerator inner) => _inner = inner;

        public readonly KeyValuePair<string, Texture> Current => _inner.Current;

        public bool MoveNext()
        {
            while (_inner.MoveNext())
            {
                if (EngineObject.IsAlive(_inner.Current.Value))
                {
                    return true;
                }
            }
            return false;
        }
    }
}
