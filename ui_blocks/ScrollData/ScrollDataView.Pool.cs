using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

public partial class ScrollDataView
{
    /// <summary>An idle row of <paramref name="template"/>, else a new one made under the pool node; none (with a warning) without a template.</summary>
    public virtual RectTransform? CreateOrPopFromPool(RectTransform? template, bool safeTemplate)
    {
        TrySetupPoolContent();
        if (safeTemplate)
        {
            template = GetTemplateFromObject(template);
        }

        if (template == null)
        {
            Log.Warning("No DefaultTemplate or TypePerTemplate setted in DataView: " + Node.Name);
            return null;
        }

        if (LivesInScene(template) && template.Node.ActiveSelf)
        {
            template.Node.SetActive(false);
        }

        var popped = PopFromPool(template, true);
        if (popped != null)
        {
            return popped;
        }

        var node = (RectTransform)Instantiate(template.Node).Transform;
        node.SetParent(_poolContent, worldPositionStays: false);
        node.LocalScale = Vector3.One;
        node.LocalPosition = Vector3.Zero;
        node.LocalRotation = Quaternion.Identity;
        if (!_templatePerCreatedObjects.TryGetValue(template, out var created))
        {
            created = [];
            _templatePerCreatedObjects[template] = created;
        }

        created.Add(node);
        _createdObjectTemplate[node] = template;
        node.Node.SetActive(true);
        OnInstantiateFromTemplate.Invoke(new InstantiateFromTemplateEventArgs(this, template, node));
        return node;
    }

    public RectTransform? CreateOrPopFromPool(int dataIndex) => CreateOrPopFromPool(GetTemplateFromDataIndex(dataIndex), false);

    public RectTransform? CreateOrPopFromPool(Type? dataType) => CreateOrPopFromPool(GetTemplateFromDataType(dataType), false);

    /// <summary>An idle row of <paramref name="template"/>, activated; none when the pool has none.</summary>
    public RectTransform? PopFromPool(RectTransform? template, bool safeTemplate)
    {
        if (safeTemplate)
        {
            template = GetTemplateFromObject(template) ?? template;
        }

        if (template == null || !Application.IsPlaying || !_templatePerPoolObjects.TryGetValue(template, out var pool))
        {
            return null;
        }

        RectTransform? found = null;
        foreach (var node in pool)
        {
            if (node != null)
            {
                found = node;
                break;
            }
        }

        if (found == null)
        {
            pool.RemoveWhere(static n => n == null);
            return null;
        }

        pool.Remove(found);
        found.Node.HideFlags = HideFlags.None;
        if (!found.Node.ActiveSelf)
        {
            found.Node.SetActive(true);
        }

        _nodesToSendToPoolParent.Remove(found);
        return found;
    }

    public RectTransform? PopFromPool(Type? dataType) => PopFromPool(GetTemplateFromDataType(dataType), false);

    /// <summary>Adds <paramref name="node"/> to <paramref name="template"/>'s idle rows (it moves under the pool node at the next frame); false for none, the template itself or a node already idle.</summary>
    public bool ReturnToPool(RectTransform? template, RectTransform? node, bool safeTemplate)
    {
        if (node == null)
        {
            return false;
        }

        if (safeTemplate)
        {
            template = GetTemplateFromObject(template);
        }

        if (template == null || ReferenceEquals(node, template))
        {
            return false;
        }

        if (!_templatePerPoolObjects.TryGetValue(template, out var pool))
        {
            pool = [];
            _templatePerPoolObjects[template] = pool;
        }

        if (!pool.Add(node))
        {
            return false;
        }

        _nodesToSendToPoolParent.Add(node);
        return true;
    }

    /// <summary>Returns <paramref name="node"/> to the pool of the template that made it.</summary>
    public bool ReturnToPool(RectTransform? node) => ReturnToPool(GetTemplateFromObject(node), node, false);

    public bool ReturnToPool(int dataIndex, RectTransform? node) => ReturnToPool(GetTemplateFromDataIndex(dataIndex), node, false);

    public bool ReturnToPool(Type? dataType, RectTransform? node) => ReturnToPool(GetTemplateFromDataType(dataType), node, false);

    /// <summary>Makes pool and created sets for every template in use, destroys the rows of templates no longer used, and sets up the pool node.</summary>
    protected virtual void SetupPool()
    {
        foreach (var template in TemplatesInUse())
        {
            if (!_templatePerPoolObjects.ContainsKey(template))
            {
                _templatePerPoolObjects[template] = [];
            }

            if (!_templatePerCreatedObjects.ContainsKey(template))
            {
                _templatePerCreatedObjects[template] = [];
            }
        }

        DestroyUselessTemplates();
        TrySetupPoolContent();
    }

    /// <summary>Destroys every row of each template that is no longer the default nor in either map.</summary>
    protected virtual void DestroyUselessTemplates()
    {
        foreach (var template in _templatePerCreatedObjects.Keys.ToArray())
        {
            if (!ReferenceEquals(template, m_defaultTemplate)
                && (_typePerTemplate == null || !_typePerTemplate.ContainsValue(template))
                && (_indexPerTemplate == null || !_indexPerTemplate.ContainsValue(template)))
            {
                DestroyAllPoolCreatedObjectsFromTemplate(template, false);
            }
        }
    }

    /// <summary>Destroys every row made from <paramref name="template"/> (at the end of the frame) and forgets the template.</summary>
    protected virtual void DestroyAllPoolCreatedObjectsFromTemplate(RectTransform? template, bool safeTemplate)
    {
        if (safeTemplate)
        {
            template = GetTemplateFromObject(template);
        }

        if (template == null)
        {
            return;
        }

        if (_templatePerCreatedObjects.TryGetValue(template, out var created))
        {
            foreach (var node in created)
            {
                _createdObjectTemplate.Remove(node);
                _nodesToSendToPoolParent.Remove(node);
                if (node != null)
                {
                    Destroy(node.Node);
                }
            }

            created.Clear();
        }

        _templatePerCreatedObjects.Remove(template);
        _templatePerPoolObjects.Remove(template);
    }

    /// <summary>Destroys every row the view made and forgets every template.</summary>
    protected virtual void DestroyAllPoolCreatedObjects()
    {
        foreach (var template in _templatePerCreatedObjects.Keys.ToArray())
        {
            DestroyAllPoolCreatedObjectsFromTemplate(template, false);
        }

        _templatePerCreatedObjects.Clear();
        _templatePerPoolObjects.Clear();
        _createdObjectTemplate.Clear();
    }

    /// <summary>Destroys every row and the pool node.</summary>
    protected virtual void TryDestroyPoolContent()
    {
        DestroyAllPoolCreatedObjects();
        if (_poolContent != null)
        {
            Destroy(_poolContent.Node);
            _poolContent = null;
        }
    }

    /// <summary>Creates the pool node (a child whose canvas is disabled and which takes no room in layouts) and keeps it inactive while idle rows are to be disabled.</summary>
    protected virtual void TrySetupPoolContent()
    {
        if (_poolContent == null && Application.IsPlaying && !IsDestroyed)
        {
            _poolContent = HiddenContainer.Create(PoolContentName, Transform);
        }

        if (_poolContent != null && _poolContent.Node.ActiveSelf != !m_disableElementsInPool)
        {
            _poolContent.Node.SetActive(!m_disableElementsInPool);
        }
    }

    /// <summary>Moves last frame's returned rows under the pool node in one batch.</summary>
    protected virtual void TrySendObjectsToPoolParent()
    {
        if (_nodesToSendToPoolParent.Count == 0)
        {
            return;
        }

        if (_poolContent != null)
        {
            foreach (var node in _nodesToSendToPoolParent)
            {
                if (node != null)
                {
                    node.SetParent(_poolContent, worldPositionStays: false);
                }
            }
        }

        _nodesToSendToPoolParent.Clear();
    }

    private IEnumerable<RectTransform> TemplatesInUse()
    {
        if (_typePerTemplate != null)
        {
            foreach (var template in _typePerTemplate.Values)
            {
                if (template != null)
                {
                    yield return template;
                }
            }
        }

        if (m_defaultTemplate != null)
        {
            yield return m_defaultTemplate;
        }

        if (_indexPerTemplate != null)
        {
            foreach (var template in _indexPerTemplate.Values)
            {
                if (template != null)
                {
                    yield return template;
                }
            }
        }
    }
}
