/*
 * Parses a tree's JSON once and keeps only what is needed to build trees from it. The constructor
 * reads the variables into name, type and value entries, then the root task into a template, and
 * the parsed document is disposed after that. Instantiate can then be called repeatedly: each call
 * creates new variables from the entries and has the template build new tasks. Faults found while
 * reading gain their place from the readers and the asset's name from the constructor.
 */
using System.Text.Json;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Behaviours;

/// <summary>
/// A behaviour tree stored as JSON (documented in docs/formats.md): its variables and its tasks, named by
/// class. The file is checked when the asset is made, so an unknown task, member or variable type fails
/// then, naming it and its place; every tree that uses the asset gets its own tasks and variables.
/// </summary>
public sealed class BehaviourTreeAsset
{
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private readonly TaskTemplate _root;
    private readonly (string Name, Type Type, object? Value)[] _variables;

    public BehaviourTreeAsset(string name, string json)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(json);
        Name = name;
        try
        {
            // The document is disposed when this block ends, so whatever is kept must be converted
            // to plain values before then.
            using var document = JsonDocument.Parse(json, s_options);
            if (JsonText.FindUnreadableString(json) is { } unreadable)
                throw new BehaviourTreeException(unreadable);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new BehaviourTreeException("expected an object with \"variables\" and \"root\"");
            _variables = ReadVariables(root);
            _root = root.TryGetProperty("root", out var task)
                ? TaskTemplate.Read(task, "root")
                : throw new BehaviourTreeException("a tree needs a \"root\" task");
        }
        catch (JsonException ex)
        {
            throw new BehaviourTreeException($"{name}: not valid JSON: {ex.Message}", ex);
        }
        catch (BehaviourTreeException ex)
        {
            // Puts the asset's name before the place, as in "patrol: variables[1]: ...". An
            // exception thrown by the catch above does not come through here, so the name is added
            // once.
            throw new BehaviourTreeException($"{name}: {ex.Message}", ex);
        }
    }

    public string Name { get; }

    /// <summary>Builds the tasks and the variables for one tree.</summary>
    public (TreeTask Root, IReadOnlyList<SharedVariable> Variables) Instantiate()
    {
        var variables = new List<SharedVariable>(_variables.Length);
        foreach (var (name, type, value) in _variables)
        {
            var variable = (SharedVariable)Activator.CreateInstance(type)!;
            variable.Name = name;
            // Null stands for a missing "value" or a JSON null; the variable then keeps what its
            // constructor gave it.
            if (value is not null)
                variable.SetValue(value);
            variables.Add(variable);
        }
        return (_root.Build(), variables);
    }

    public override string ToString() => Name;

    private static (string, Type, object?)[] ReadVariables(JsonElement root)
    {
        if (!root.TryGetProperty("variables", out var list))
            return [];
        if (list.ValueKind != JsonValueKind.Array)
            throw new BehaviourTreeException("variables: expected an array");
        var read = new List<(string, Type, object?)>();
        var index = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var path = $"variables[{index++}]";
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object, and the constructor does not catch that.
            if (entry.ValueKind != JsonValueKind.Object
                || !entry.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 } variableName)
                throw new BehaviourTreeException($"{path}: a variable needs a \"name\"");
            if (!entry.TryGetProperty("type", out var kind) || kind.ValueKind != JsonValueKind.String)
                throw new BehaviourTreeException($"{path}: variable \"{variableName}\" needs a \"type\"");
            Type type;
            try
            {
                type = BehaviourTypes.Variable(kind.GetString()!);
            }
            catch (BehaviourTreeException ex)
            {
                throw new BehaviourTreeException($"{path}: {ex.Message}");
            }
            // Names are compared with case, so "Speed" and "speed" are two variables.
            if (read.Any(v => v.Item1 == variableName))
                throw new BehaviourTreeException($"{path}: variable \"{variableName}\" is defined twice");
            // A throwaway instance is made just to ask which type its value has, so the variable's
            // constructor also runs at load time.
            var valueType = ((SharedVariable)Activator.CreateInstance(type)!).ValueType;
            var value = entry.TryGetProperty("value", out var v) ? MemberWriter.Convert(valueType, v, $"{path}.value") : null;
            read.Add((variableName, type, value));
        }
        return [.. read];
    }
}
