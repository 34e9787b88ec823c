/*
 * Finds component types by reflection in the engine, game and test assemblies and checks their
 * frame methods and their copying. Types that define their own NewCopy feed a theory: Distinct
 * gives each copied field an unusual value, the template is instantiated, and Mismatch compares
 * both sides with the help of a map from template parts to the copy's parts. The other tests run
 * frames or instantiate templates in the scene that the engine fixture provides. ForgetfulProbe
 * and InheritingImage break the rules on purpose, to prove that the checks notice.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Assets.Scripts;
using Pindora.Engine;

namespace Pindora.Tests.Engine;

/// <summary>
/// What the engine learns from each component's own code instead of by reflection at run time:
/// which components take updates (their interfaces) and how a template's component is copied
/// (its NewCopy and CopyFrom). These tests look at every component type of the engine, the game
/// and the tests, so that a component added later cannot quietly lose its updates or a field.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class ComponentCodeTests : IDisposable
{
    /// <summary>
    /// DeclaredOnly limits a lookup to what the type itself declares. Reflection does not return a
    /// base type's private fields from a derived type, so CopiedFields walks the base types one by
    /// one with these flags.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each case gets its own engine, and
    /// Dispose ends it before the next one in the collection starts.
    /// </summary>
    private readonly EngineFixture engine = new(withCamera: false);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Abstract types cannot be created, and types that only inherit NewCopy are refused by
    /// Instantiate, so neither can be a case here.
    /// </summary>
    public static TheoryData<Type> CopyableTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var type in ComponentTypes().Where(t => !t.IsAbstract && CopiesItself(t)))
        {
            data.Add(type);
        }

        return data;
    }

    [Fact]
    public void EveryComponentWithAnUpdateMethodDeclaresItsInterface()
    {
        // The probe that breaks the rule is kept out of the scan and then examined alone: an empty
        // list means something only if the same search does report a known offender.
        var undeclared = ComponentTypes().Where(t => t != typeof(ForgetfulProbe)).SelectMany(UndeclaredFrameMethods).ToList();

        Assert.Empty(undeclared);
        Assert.Equal(["ForgetfulProbe.Update", "ForgetfulProbe.LateUpdate"], UndeclaredFrameMethods(typeof(ForgetfulProbe)));
    }

    [Fact]
    public void OnlyComponentsWithTheInterfacesAreCalledEveryFrame()
    {
        var log = new EventLog();
        // The sink is static, so it is set before the probe is added, and the shared test
        // collection keeps other engine tests from replacing it meanwhile.
        LifecycleProbe.Sink = log;
        new SceneObject("P").AddComponent<LifecycleProbe>();
        var forgetful = new SceneObject("F").AddComponent<ForgetfulProbe>();

        engine.Host.RunFrame();
        engine.Host.RunFrame();

        // Two frames must give exactly two calls of each kind, which also catches a component that
        // is registered twice. The forgetful probe would have reached 4.
        Assert.Equal(2, log.Entries.Count(e => e == "P:Update"));
        Assert.Equal(2, log.Entries.Count(e => e == "P:LateUpdate"));
        Assert.Equal(0, forgetful.Calls);
    }

    /// <summary>
    /// Instantiate throws for a component that cannot copy itself, so merely copying each template
    /// is the main check. The type lists are compared in order, so a dropped or swapped component
    /// shows as well.
    /// </summary>
    [Fact]
    public void EveryComponentInTheGamesTemplatesCopiesItself()
    {
        var board = BoardScene.Build(null, null, null, null);
        var templates = board.Transform.Find(BoardScene.TemplatesName)!;

        foreach (var template in templates.Children)
        {
            var copy = SceneObject.Instantiate(template.SceneObject);
            Assert.Equal(template.SceneObject.ComponentList.Select(c => c.GetType()), copy.ComponentList.Select(c => c.GetType()));
        }
    }

    [Fact]
    public void ATemplateWithAComponentThatCannotCopyItselfIsRefusedBeforeAnythingIsMade()
    {
        // The offending component sits on a child, below a root whose own component can be copied.
        // The refusal must therefore come from looking through the whole tree and not just the top
        // object.
        var template = new SceneObject("Holder");
        template.AddComponent<CircleHitArea>();
        new SceneObject("Inner").Transform.SetParent(template.Transform, false);
        template.Transform.Find("Inner")!.SceneObject.AddComponent<ForgetfulProbe>();
        // Counted once the template stands in the scene, since it is a root itself. The same count
        // after the exception shows that no half-made copy was left behind.
        var roots = engine.Host.Scene.Roots.Count;

        var error = Assert.Throws<NotSupportedException>(() => SceneObject.Instantiate(template));

        Assert.Contains("'Inner'", error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(ForgetfulProbe), error.Message, StringComparison.Ordinal);
        Assert.Equal(roots, engine.Host.Scene.Roots.Count);
    }

    /// <summary>
    /// InheritingImage inherits the NewCopy of Image, which would silently yield a plain Image, so
    /// the message must name both types.
    /// </summary>
    [Fact]
    public void AComponentThatWouldCopyAsItsBaseTypeIsRefused()
    {
        var template = new SceneObject("Derived");
        template.AddComponent<InheritingImage>();

        var error = Assert.Throws<NotSupportedException>(() => SceneObject.Instantiate(template));

        Assert.Contains($"{nameof(InheritingImage)} makes a {nameof(Image)}", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Every field but run-time state (marked NotCopied), readonly fields and delegates, from the
    /// type up to Component, is set to a value a fresh component does not have; the copy must hold
    /// the same values, its own lists, arrays, meshes and per-renderer values, and references into
    /// the template redirected to the copy's parts.
    /// </summary>
    [Theory]
    [MemberData(nameof(CopyableTypes))]
    public void ACopyKeepsEveryFieldThatIsNotRunTimeState(Type type)
    {
        var template = new SceneObject("Template");
        template.SetActive(false); // nothing awakes: the fields keep exactly what is set here
        // Fields that refer to objects or components are pointed at this child, so that the copy
        // can be seen to refer to its own child instead.
        var child = new SceneObject("Child");
        child.Transform.SetParent(template.Transform, false);
        var component = template.AddComponent(type);
        // A bare instance supplies the default values. A field must be set to something else,
        // because a default would match in the copy even if CopyFrom forgot the field.
        var fresh = (Component)Activator.CreateInstance(type)!;
        var fields = CopiedFields(type);
        var problems = new List<string>();
        foreach (var field in fields)
        {
            // A null box means that no test value could be made. That is recorded as a problem and
            // not skipped, so a field of a new kind cannot go unchecked.
            if (Distinct(field.FieldType, field.GetValue(fresh), child) is { } value)
            {
                field.SetValue(component, value.Value);
            }
            else
            {
                problems.Add($"{field.DeclaringType!.Name}.{field.Name}: no test value for {field.FieldType.Name}");
            }
        }

        var copy = SceneObject.Instantiate(template);
        var copied = copy.ComponentList.Single(c => c.GetType() == type);
        var copyChild = copy.Transform.Find("Child")!.SceneObject;
        // Keys are compared by reference, so that an Equals override cannot make two different
        // parts look the same.
        var parts = new Dictionary<object, object>(ReferenceEqualityComparer.Instance)
        {
            [template] = copy,
            [template.Transform] = copy.Transform,
            [component] = copied,
            [child] = copyChild,
            [child.Transform] = copyChild.Transform,
        };
        // Distinct may have added components to the child while the fields were being set, so they
        // are paired only now, by their place in the two lists.
        for (var i = 0; i < child.ComponentList.Count; i++)
        {
            parts[child.ComponentList[i]] = copyChild.ComponentList[i];
        }

        // Differences are gathered over all fields, so one failing run names each field that was
        // lost.
        foreach (var field in fields)
        {
            var name = $"{field.DeclaringType!.Name}.{field.Name}";
            if (Mismatch(field.GetValue(component), field.GetValue(copied), parts) is { } problem)
            {
                problems.Add($"{name}: {problem}");
            }
        }

        Assert.Empty(problems);
    }

    /// <summary>
    /// Open generic types are left out because they cannot be instantiated, and IsSubclassOf leaves
    /// out Component itself.
    /// </summary>
    private static IEnumerable<Type> ComponentTypes() =>
        new[] { typeof(Component).Assembly, typeof(Ball).Assembly, typeof(ComponentCodeTests).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.ContainsGenericParameters);

    /// <summary>
    /// The lookup finds the most derived NewCopy, whose declaring type equals this one only if the
    /// type overrides it itself. For InheritingImage it is Image, so the answer is false.
    /// </summary>
    private static bool CopiesItself(Type type) =>
        type.GetMethod("NewCopy", BindingFlags.Instance | BindingFlags.NonPublic)!.DeclaringType == type;

    private static IEnumerable<string> UndeclaredFrameMethods(Type type)
    {
        foreach (var (method, face) in new[] { ("Update", typeof(IUpdateHandler)), ("LateUpdate", typeof(ILateUpdateHandler)) })
        {
            // Only a void method without parameters counts, so an Update that takes an argument is
            // not reported. The interface may come from a base type, but the method must be
            // declared here; an inherited one is reported for the type that declares it.
            if (type.GetMethod(method, Declared, []) is { ReturnType: var r } && r == typeof(void) && !face.IsAssignableFrom(type))
            {
                yield return $"{type.Name}.{method}";
            }
        }
    }

    /// <summary>The fields a copy takes from its template: the old rule of the copying code, kept as the reference.</summary>
    private static List<FieldInfo> CopiedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            // Events drop out as delegates. An auto-property takes part through its hidden backing
            // field, which is readonly, and so left out, when the property has only a getter.
            fields.AddRange(t.GetFields(Declared).Where(f =>
                !f.IsDefined(typeof(NotCopiedAttribute), inherit: false) && !f.IsInitOnly
                && !typeof(Delegate).IsAssignableFrom(f.FieldType)));
        }

        return fields;
    }

    /// <summary>A value of the type that differs from <paramref name="current"/>; references into the template point into <paramref name="child"/>.</summary>
    private static StrongBox<object?>? Distinct(Type type, object? current, SceneObject child, int depth = 0)
    {
        // An empty nullable starts from the default of its inner type, so an int? without a value
        // becomes 1.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Distinct(inner, current ?? Activator.CreateInstance(inner), child, depth);
        }

        // Has to come before the primitive case, because bool is a primitive too and has no value
        // 2.
        if (type == typeof(bool))
        {
            return new(!(bool)current!);
        }

        if (type.IsEnum)
        {
            // Takes the first defined value that differs; an enum with no other value gets the
            // next number instead.
            var other = Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(current));
            return new(other ?? Enum.ToObject(type, Convert.ToInt64(current, null) + 1));
        }

        if (type.IsPrimitive)
        {
            // Gives 1, or 2 if the value is already 1: 0 becomes 1, 1 becomes 2, 5 becomes 1. Both
            // fit even a byte, and a null from an array or list item counts as 0.
            return new(Convert.ChangeType(Convert.ToDouble(current, null) == 1 ? 2 : 1, type, null));
        }

        if (type == typeof(string))
        {
            return new(current + "-copied");
        }

        if (type == typeof(SceneObject))
        {
            return new(child);
        }

        if (type == typeof(Pindora.Engine.Transform))
        {
            return new(child.Transform);
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            // For an abstract type the first concrete engine component by name is used, which
            // keeps the choice the same in each run. One already on the child is reused before
            // another is added.
            var concrete = type.IsAbstract
                ? ComponentTypes().Where(t => !t.IsAbstract && type.IsAssignableFrom(t) && t.Assembly == typeof(Component).Assembly).OrderBy(t => t.Name).FirstOrDefault()
                : type;
            return concrete is null ? null : new(child.ComponentList.FirstOrDefault(c => c.GetType() == concrete) ?? child.AddComponent(concrete));
        }

        if (type == typeof(PropertyBlock))
        {
            var block = new PropertyBlock();
            block.SetFloat("_Copied", 1);
            return new(block);
        }

        if (type == typeof(Mesh))
        {
            var mesh = new Mesh();
            mesh.AddVertex(Vector3.One, Color.White);
            return new(mesh);
        }

        if (type.IsArray)
        {
            // One item is enough: a copy that left the array empty differs in length, and one that
            // shares it fails the identity check.
            var array = Array.CreateInstance(type.GetElementType()!, 1);
            if (Distinct(type.GetElementType()!, null, child, depth + 1) is not { } item)
            {
                return null;
            }

            array.SetValue(item.Value, 0);
            return new(array);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            if (Distinct(type.GetGenericArguments()[0], null, child, depth + 1) is not { } item)
            {
                return null;
            }

            list.Add(item.Value);
            return new(list);
        }

        if (type.IsValueType)
        {
            // Every field of the struct changed, so that a copy of only part of it shows.
            var boxed = current ?? Activator.CreateInstance(type)!;
            var structFields = type.GetFields(Declared);
            // The depth limit ends the descent into nested structs, and a struct without instance
            // fields has nothing to change; both are reported as having no test value.
            if (depth > 3 || structFields.Length == 0)
            {
                return null;
            }

            foreach (var f in structFields)
            {
                if (Distinct(f.FieldType, f.GetValue(boxed), child, depth + 1) is not { } value)
                {
                    return null;
                }

                // Writes into the box, which is why the struct is held as an object. A Vector3 of
                // (0, 1, 0) becomes (1, 2, 1).
                f.SetValue(boxed, value.Value);
            }

            return new(boxed);
        }

        if (type == typeof(object))
        {
            return new(new object());
        }

        // An asset or other shared object: any instance will do, since the copy must share it.
        return type.IsAbstract || type.IsInterface ? null : new(RuntimeHelpers.GetUninitializedObject(type));
    }

    /// <summary>What is wrong with the copy's value, or null when it is what copying a template gives.</summary>
    private static string? Mismatch(object? source, object? copy, Dictionary<object, object> parts)
    {
        switch (source)
        {
            case null:
                return copy is null ? null : "should be null";
            case SceneObject or Pindora.Engine.Transform or Component:
                // A reference to something outside the template is not in the map and falls back
                // to itself, so the copy must keep that one unchanged.
                return ReferenceEquals(copy, parts.GetValueOrDefault(source, source)) ? null : "does not point to the copy's own part";
            case PropertyBlock or Mesh:
                // These are judged by identity alone: the copy needs an instance of its own.
                return copy is null ? "is missing" : ReferenceEquals(source, copy) ? "is shared with the template" : null;
            // Items go through the same rules again, so a list of components must hold the copy's
            // parts in the same order. Other IList types fall through to the shared objects below.
            case System.Collections.IList list when source is Array || source.GetType().IsGenericType:
                if (copy is not System.Collections.IList copyList || ReferenceEquals(source, copy))
                {
                    return "is not its own list";
                }

                if (copyList.Count != list.Count)
                {
                    return "has a different length";
                }

                for (var i = 0; i < list.Count; i++)
                {
                    if (Mismatch(list[i], copyList[i], parts) is { } problem)
                    {
                        return $"item {i} {problem}";
                    }
                }

                return null;
            case string or ValueType:
                return Equals(source, copy) ? null : $"is {copy ?? "null"}, not {source}";
            default:
                return ReferenceEquals(source, copy) ? null : "is not the template's shared object";
        }
    }

    /// <summary>Has frame methods but forgets their interfaces.</summary>
    private sealed class ForgetfulProbe : Component
    {
        /// <summary>
        /// Both methods raise the same counter, so a zero proves that neither was called.
        /// </summary>
        public int Calls { get; private set; }

        public void Update() => Calls++;

        public void LateUpdate() => Calls++;
    }

    /// <summary>
    /// Adds no NewCopy of its own, which is exactly the mistake that Instantiate has to refuse.
    /// </summary>
    private sealed class InheritingImage : Image;
}
