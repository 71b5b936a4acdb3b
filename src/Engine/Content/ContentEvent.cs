// Operations bound by content: a button's click, a path's trigger point, an animation event.
// In a content file: [ { "target": "Canvas/BtnPlay", "component": "UI_ButtonPlay", "method": "OnClick" } ]
// "component" may be left out (the first component with that method is used) or be "GameObject"
// for SetActive; "arg" passes one value to a method with one parameter.
using System.Reflection;

namespace Engine;

/// <summary>Marks a private field as set by content.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute { }

/// <summary>One bound operation: a method on a target with an optional argument.</summary>
public sealed class MethodBinding
{
    /// <summary>The component (or object) that receives the call.</summary>
    public object Target { get; internal set; }
    /// <summary>The method called.</summary>
    public MethodInfo Method { get; internal set; }
    /// <summary>The argument, when the method takes one.</summary>
    public object Argument { get; internal set; }
    /// <summary>Method name, for messages and tools.</summary>
    public string MethodName => Method?.Name;

    public MethodBinding(object target, MethodInfo method, object argument = null) { Target = target; Method = method; Argument = argument; }

    /// <summary>Call it; a failure is logged, never thrown.</summary>
    public void Invoke()
    {
        if (Target is Component c && c.IsDestroyed) return;
        if (Target is GameObject g && g.IsDestroyed) return;
        try { Method.Invoke(Target, Method.GetParameters().Length == 1 ? new[] { Argument } : null); }
        catch (TargetInvocationException e) { Log.Error($"{Method.DeclaringType?.Name}.{Method.Name} failed: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}\n{e.InnerException?.StackTrace}"); }
    }
}

/// <summary>A list of bound operations plus code listeners, called in order.</summary>
public sealed class ContentEvent
{
    /// <summary>Bindings from content.</summary>
    public List<MethodBinding> Bindings { get; } = new();
    readonly List<Action> _listeners = new();

    /// <summary>Add a code listener.</summary>
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>Remove a code listener.</summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    /// <summary>Call every binding and listener.</summary>
    public void Invoke()
    {
        for (int i = 0; i < Bindings.Count; i++) Bindings[i].Invoke();
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); } catch (Exception e) { Log.Error($"event listener failed: {e.Message}"); }
        }
    }
    /// <summary>Number of bindings and listeners.</summary>
    public int Count => Bindings.Count + _listeners.Count;
}
