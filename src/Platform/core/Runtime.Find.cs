/*
 * Searches the loaded scenes by walking each root's tree depth first, parent before children, the
 * active scene before the kept one. Name and tag queries go through FindIn or Collect, which see
 * active objects only; the type queries use GameObject's own component search, which can include
 * inactive ones. Nothing is cached here, so each call walks the trees again. An object queued for
 * destruction stays active until the queue is flushed, so it can still be found until then.
 */
namespace CityBus.Platform;

/// <summary>Finding objects and components in the loaded scenes (the active one and the kept one).</summary>
public sealed partial class Runtime
{
    internal GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            // Only the first slash splits: "a/b/c" gives root "a" and the path "b/c" for
            // Transform.Find. Several roots may share a name, so a failed path moves on to the
            // next match.
            string[] parts = name.Split('/', 2);
            foreach (Scene s in LoadedScenes())
                foreach (GameObject root in s.Roots)
                    if (root.Name == parts[0] && root.ActiveInHierarchy)
                    {
                        Transform? t = root.Transform.Find(parts[1]);
                        if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                    }
            return null;
        }
        foreach (Scene s in LoadedScenes())
            foreach (GameObject root in s.Roots)
            {
                GameObject? found = FindIn(root, go => go.Name == name);
                if (found != null) return found;
            }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (Scene s in LoadedScenes())
            foreach (GameObject root in s.Roots)
            {
                GameObject? found = FindIn(root, go => go.Tag == tag);
                if (found != null) return found;
            }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (Scene s in LoadedScenes())
            foreach (GameObject root in s.Roots) Collect(root, go => go.Tag == tag, results);
        return results.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (Scene s in LoadedScenes())
            foreach (GameObject root in s.Roots)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>
    /// One list is passed down through every tree, so results keep walk order and only the final
    /// array is copied.
    /// </summary>
    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var results = new List<T>();
        foreach (Scene s in LoadedScenes())
            foreach (GameObject root in s.Roots) root.GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    private static GameObject? FindIn(GameObject go, Func<GameObject, bool> match)
    {
        // An inactive object cannot have active descendants, so the whole branch is skipped.
        if (!go.ActiveInHierarchy) return null;
        if (match(go)) return go;
        foreach (Transform child in go.Transform.Children)
        {
            GameObject? found = FindIn(child.GameObject, match);
            if (found != null) return found;
        }
        return null;
    }

    private static void Collect(GameObject go, Func<GameObject, bool> match, List<GameObject> results)
    {
        if (!go.ActiveInHierarchy) return;
        if (match(go)) results.Add(go);
        foreach (Transform child in go.Transform.Children) Collect(child.GameObject, match, results);
    }
}
