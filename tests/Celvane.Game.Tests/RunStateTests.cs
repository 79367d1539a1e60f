/*
 * Finds the static fields of the game and engine assemblies by reflection, sorts them by kind and
 * checks that nothing of one run leaks into the next. The main test reads the fresh values from a
 * second copy of the assemblies, changes each run-state field, calls the reset and compares the
 * results as text. A second test plants objects of a disposed runtime in the registration fields
 * and expects the static properties to hide them; a third keeps the list of exceptions in step
 * with the code. Classify feeds all three tests. They change real process-wide statics, so each
 * puts back what it changed in a finally block.
 */
using System.CodeDom.Compiler;
using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text;
using Celvane.Engine;

/// <summary>
/// Every static field of the game and the engine is one of four kinds: a constant (const, or readonly of a value nothing
/// can change); process-wide on purpose, listed in <see cref="ProcessWide"/> with the reason; the registration of a live
/// scene object, which only counts while that object lives in the current runtime; or run state, which
/// <see cref="CelvaneGame.ResetRunState"/> puts back to what a fresh process holds. A new static that is none of these
/// fails here, so run state cannot be forgotten by the reset.
/// </summary>
public sealed class RunStateTests
{
    /// <summary>Statics that hold on purpose across runs in one process, by "Type.member", with the reason.</summary>
    private static readonly Dictionary<string, string> ProcessWide = new(StringComparer.Ordinal)
    {
        // The engine's plumbing, set up by whoever hosts it.
        ["Celvane.Engine.EngineRuntime.processCurrent"] = "the runtime in charge; every install makes its own current",
        ["Celvane.Engine.EngineRuntime.threadCurrent"] = "the runtime in charge of this thread; every install makes its own current",
        ["Celvane.Engine.GameLog.Clock"] = "the clock of the log's time stamps, chosen by the host",
        ["Celvane.Engine.GameLog.sinks"] = "where log lines go, chosen by the host",
        ["Celvane.Engine.GameLog.tail"] = "the bounded tail of recent log lines that tests and the driver read",
        ["Celvane.Engine.InputSnapshot.Empty"] = "the input of no key and no pointer; it only caches what it derives",
        ["Celvane.Engine.GameRandom.source"] = "the random source, seeded or replaced by the host or a test",
        ["Celvane.Engine.HeadlessHost+ErrorWatch.live"] = "the headless runtimes whose errors are watched",
        ["Celvane.Engine.Application.allowedSchemes"] = "a fixed table: the link schemes the opener accepts",
        ["Celvane.Engine.KeyNames.byName"] = "a fixed table: key names",
        ["Celvane.Engine.JsonMapper.options"] = "the fixed JSON options",
        ["Celvane.Engine.MessageDispatcher.cache"] = "a cache of method look-ups by name",
        ["Celvane.Engine.Resources.assemblies"] = "the assemblies shipped assets are read from, registered at start",
        ["Celvane.Engine.Resources.assets"] = "a cache of shipped assets",
        ["Celvane.Engine.Templates.registry"] = "object templates, registered by the code that owns them",
        ["Celvane.Engine.VectorSprites.registry"] = "vector sprites, registered by the code that draws them",

        // Caches of what ships with the game.
        ["StageData.instance"] = "the stage catalogue, read once from the shipped asset",
        ["PracticeSet.loaded"] = "the practice set, read once from the shipped asset",
        ["LoginBonusManager.LoginBonus1List"] = "a fixed table, filled on first use",
        ["LoginBonusManager.LoginBonus2List"] = "a fixed table, filled on first use",

        // Fixed tables of texts, keys and numbers that no code writes to.
        ["CelvaneAnalytics.mainButtons"] = "a fixed table",
        ["CelvaneProgram.baseBoard"] = "a fixed table",
        ["DailyChallengeManager.Header"] = "a fixed table",
        ["DailyChallengeManager.Solved"] = "a fixed table",
        ["DailyChallengeManager.WeekdaysEnglish"] = "a fixed table",
        ["DailyChallengeManager.WeekdaysJapanese"] = "a fixed table",
        ["DailyRankingList.Parts"] = "a fixed table",
        ["DisplaySettings.TextSizes"] = "a fixed table",
        ["FeedBackManager.jpCategory"] = "a fixed table",
        ["FeedBackManager.jpTemplate"] = "a fixed table",
        ["FeedBackManager.usCategory"] = "a fixed table",
        ["FeedBackManager.usTemplate"] = "a fixed table",
        ["GameController.DigitKeys"] = "a fixed table",
        ["GameController.PadKeys"] = "a fixed table",
        ["GameController.ReleaseStars"] = "a fixed table",
        ["GameScene.Aids"] = "a fixed table",
        ["GameScene.Dialogs"] = "a fixed table",
        ["LoginBonusManager.jpItemNameString"] = "a fixed table",
        ["LoginBonusManager.usItemNameString"] = "a fixed table",
        ["MyPuzzlesManager.DigitKeys"] = "a fixed table",
        ["MyPuzzlesScreen.Head"] = "a fixed table",
        ["MyPuzzlesScreen.List"] = "a fixed table",
        ["MyPuzzlesScreen.Pages"] = "a fixed table",
        ["PlayStatistics.BestWords"] = "a fixed table",
        ["PracticeManager.DigitKeys"] = "a fixed table",
        ["PracticeManager.PadKeys"] = "a fixed table",
        ["PracticeScreen.Tiers"] = "a fixed table",
        ["PlayStatistics.ProgressKeys"] = "a fixed table",
        ["PrintJob.PageCounts"] = "a fixed table",
        ["ProgressTransfer.ProgressPrefixes"] = "a fixed table",
        ["RankingManager.Header"] = "a fixed table",
        ["RankingManager.ListParts"] = "a fixed table",
        ["SaveData.progressKeys"] = "a fixed table",
        ["ServerKeyGet.cells"] = "a fixed table",
        ["StageSelectManager.DifficultGetStarArray"] = "a fixed table",
        ["StageSelectManager.DifficultyNamesJapanese"] = "a fixed table",
        ["StageSelectManager.Star"] = "a fixed table",
        ["TitleManager.Name"] = "a fixed table",
        ["TitleManager.Rows"] = "a fixed table",
        ["TitleManager.Tiles"] = "a fixed table",
    };

    /// <summary>
    /// Classify walks these assemblies and FreshValues loads a second copy of each, so a run-state
    /// field always has a counterpart to be compared with.
    /// </summary>
    private static readonly Assembly[] Scanned = [typeof(CelvaneGame).Assembly, typeof(EngineRuntime).Assembly];

    [Fact]
    public void The_reset_puts_every_static_of_a_run_back_to_a_fresh_process_value()
    {
        // Fields of unknown kind are reported but not disturbed. Their problems share one list
        // with those found below, so a single run of the test names everything that needs
        // attention.
        var fields = Classify();
        var runState = fields.Where(f => f.Kind == Kind.RunState).Select(f => f.Field).ToList();
        var problems = fields.Where(f => f.Kind == Kind.Unknown).Select(f => f.Problem!).ToList();
        // Guards against an empty pass: if the scan found no run state, the loops below would do
        // nothing and the test would prove nothing.
        Assert.NotEmpty(runState);

        // A value is taken from the second copy and not from the running assemblies, because an
        // earlier test in this process may already have changed those.
        var fresh = FreshValues(runState);
        var undo = new List<Action>();
        try
        {
            foreach (var field in runState)
            {
                // Disturb returns null when it changed the field and a message when it could not.
                // A field that was never changed would look as if the reset had restored it, so
                // the message counts as a failure.
                if (Disturb(field, fresh[field], undo) is { } cannot)
                {
                    problems.Add(cannot);
                }
            }

            // This runs only after all fields are disturbed, so the reset has to cope with all of
            // them being changed at once, and a single call must restore them together.
            CelvaneGame.ResetRunState();
            foreach (var field in runState)
            {
                var now = Render(field.GetValue(null));
                if (now != fresh[field])
                {
                    problems.Add(Name(field) + " keeps " + Short(now) + " after CelvaneGame.ResetRunState, where a fresh process holds " + Short(fresh[field])
                        + ": reset it there, or list it in RunStateTests.ProcessWide with the reason it outlives a run");
                }
            }
        }
        finally
        {
            // The steps run newest first, so where two of them touch the same object the later
            // change is taken back before the earlier one. Being in finally, they also run when
            // the reset or the rendering throws.
            undo.Reverse();
            undo.ForEach(u => u());
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_registration_left_by_a_finished_runtime_is_not_seen_by_the_next()
    {
        var registrations = Classify().Where(f => f.Kind == Kind.Registration).Select(f => f.Field).ToList();
        // Makes sure that the filter finds at least one registration known to exist, since an
        // empty list would let the rest pass unchecked.
        Assert.Contains(registrations, f => f.DeclaringType == typeof(SceneChanger));

        // The components are made while their runtime is alive and kept past its disposal. They
        // are then real leftovers: objects that still exist in memory but belong to a finished
        // runtime.
        var stale = new Dictionary<FieldInfo, Behaviour>();
        using (var finished = new HeadlessHost())
        {
            TestGame.Install(finished);
            foreach (var field in registrations)
            {
                stale[field] = new GameObject("Stale" + field.FieldType.Name).AddComponent(field.FieldType);
            }
        }

        using var next = new HeadlessHost();
        TestGame.Install(next);
        // Read after the second install, so the values put back at the end are those that belong
        // to this runtime and not the leftovers.
        var originals = registrations.ToDictionary(f => f, f => f.GetValue(null));
        try
        {
            var seen = new List<string>();
            foreach (var field in registrations)
            {
                // Writes the leftover straight into the field, as if the previous run had never
                // cleared it. Nothing but the property's own check can then keep it from the
                // caller.
                field.SetValue(null, stale[field]);
                // A reader is any static property without index parameters on the same class whose
                // type can hold the field's value. A property of a base type therefore counts too.
                var readers = field.DeclaringType!.GetProperties(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
                    .Where(p => p.PropertyType.IsAssignableFrom(field.FieldType) && p.GetIndexParameters().Length == 0)
                    .ToList();
                // With no reader there would be nothing to test, and code using the field directly
                // would have no check at all, so a missing property is a failure in itself.
                Assert.True(readers.Count > 0, Name(field) + " holds a scene object that no static property reads through a liveness check");
                // Compares by reference, so an equality operator defined by the component's class
                // cannot affect the outcome. A property may return null or another object, but not
                // the leftover.
                seen.AddRange(readers.Where(p => ReferenceEquals(p.GetValue(null), stale[field])).Select(p => Name(field) + " through " + p.Name));
            }

            Assert.Empty(seen);
        }
        finally
        {
            foreach (var (field, value) in originals)
            {
                field.SetValue(null, value);
            }
        }
    }

    /// <summary>
    /// A key goes stale when its field is renamed, moved or removed, or becomes a const, because
    /// Classify then yields no process-wide entry of that name. Removing such keys keeps a later
    /// field of the same name from being excused by accident.
    /// </summary>
    [Fact]
    public void The_list_of_process_wide_statics_names_only_statics_that_exist_and_could_change()
    {
        var listed = Classify().Where(f => f.Kind == Kind.ProcessWide).Select(f => Name(f.Field)).ToHashSet(StringComparer.Ordinal);
        var stale = ProcessWide.Keys.Where(k => !listed.Contains(k)).ToList();
        Assert.Empty(stale);
    }

    /// <summary>
    /// The kind decides which test looks at a field: RunState and Unknown go to the reset test,
    /// Registration to the leftover test and ProcessWide to the check of the list. Constant needs
    /// no test.
    /// </summary>
    private enum Kind
    {
        Constant,
        ProcessWide,
        Registration,
        RunState,
        Unknown,
    }

    /// <summary>
    /// Problem is filled for Unknown entries and null for the others. The reset test relies on that
    /// when it reads the text without a null check.
    /// </summary>
    private sealed record Entry(FieldInfo Field, Kind Kind, string? Problem = null);

    /// <summary>
    /// Goes through the rules from strict to general: constants and generated members are skipped,
    /// then generic types and per-thread fields are judged by their declaration, and what remains
    /// goes to KindOf, which looks at the value. DeclaredOnly makes each field appear once, under
    /// the class that declares it.
    /// </summary>
    private static List<Entry> Classify()
    {
        var entries = new List<Entry>();
        foreach (var type in Scanned.SelectMany(a => a.GetTypes()).Where(t => !IsGenerated(t)))
        {
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A literal has no storage that could change. Backing fields of automatic
                // properties are not skipped here, since IsGenerated applies its name test to
                // types only.
                if (field.IsLiteral || IsGenerated(field))
                {
                    continue;
                }

                // Reflection cannot read a static of an open generic type, so the declared type
                // has to decide where KindOf would look at the value. A readonly field of type
                // object passes as a constant.
                if (type.ContainsGenericParameters)
                {
                    // A generic type has one copy of its statics per type argument, which a list cannot name; only constants may live there.
                    var constant = field.IsInitOnly && (field.FieldType == typeof(object) || IsImmutableType(field.FieldType));
                    entries.Add(constant
                        ? new Entry(field, Kind.Constant)
                        : new Entry(field, Kind.Unknown, Name(field) + " is a changeable static of a generic type: move it to a plain type"));
                    continue;
                }

                // Being listed is the way out: a per-thread field named in ProcessWide goes on to
                // KindOf and is classified like any other listed field.
                if (field.IsDefined(typeof(ThreadStaticAttribute)) && !ProcessWide.ContainsKey(Name(field)))
                {
                    // One thread's copy is all a test can see or the reset can put back.
                    entries.Add(new Entry(field, Kind.Unknown, Name(field) + " is kept per thread: keep run state in a plain static, or list it in RunStateTests.ProcessWide"));
                    continue;
                }

                entries.Add(new Entry(field, KindOf(field)));
            }
        }

        return entries;
    }

    /// <summary>
    /// The order matters. The list comes first so that a listed field is never treated as run
    /// state, and what fits nowhere else falls to RunState, which makes a new field subject to the
    /// reset by default.
    /// </summary>
    private static Kind KindOf(FieldInfo field)
    {
        if (ProcessWide.ContainsKey(Name(field)))
        {
            return Kind.ProcessWide;
        }

        // Readonly alone is not enough: a readonly List<int> keeps its reference, but its items
        // can change, so it counts as run state. Reading the value also runs the class's static
        // initialisers if they have not run yet.
        if (field.IsInitOnly && IsImmutableValue(field.GetValue(null), 0))
        {
            return Kind.Constant;
        }

        // A writable field typed as a Behaviour is a registration. A readonly one could not be
        // replaced when the next scene starts, so it is handled as run state.
        return typeof(Behaviour).IsAssignableFrom(field.FieldType) && !field.IsInitOnly ? Kind.Registration : Kind.RunState;
    }

    /// <summary>
    /// The name and CompilerGenerated tests apply to types, such as the helper classes behind
    /// lambdas and iterators. GeneratedCode applies to any member. The last line asks the same of
    /// the enclosing types, so whatever is nested in a generated type is left out too.
    /// </summary>
    private static bool IsGenerated(MemberInfo member) =>
        member.Name.Contains('<', StringComparison.Ordinal) && member is Type
        || member.IsDefined(typeof(CompilerGeneratedAttribute)) && member is Type
        || member.IsDefined(typeof(GeneratedCodeAttribute))
        || member.DeclaringType is { } owner && IsGenerated(owner);

    /// <summary>"Type.member", with an automatic property's backing field named after the property.</summary>
    private static string Name(FieldInfo field)
    {
        var name = field.Name;
        // For "<Total>k__BackingField" the closing bracket is at index 6, so the slice 1..6 gives
        // "Total". An ordinary field name has no such suffix, IndexOf returns -1, and the name
        // stays as it is.
        if (name.StartsWith('<') && name.IndexOf(">k__BackingField", StringComparison.Ordinal) is > 0 and var end)
        {
            name = name[1..end];
        }

        // FullName joins nested classes with a plus sign, so the keys of ProcessWide have to be
        // written as Outer+Inner.member.
        return field.DeclaringType!.FullName + "." + name;
    }

    /// <summary>
    /// Decides by type alone. Delegates count as unchangeable without a look at what they captured,
    /// and Lock is accepted because it serves to guard other state and holds no data of the run.
    /// </summary>
    private static bool IsImmutableType(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(DateTime)
        || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(Guid) || typeof(Delegate).IsAssignableFrom(type)
        || type == typeof(Lock);

    /// <summary>Whether nothing reachable from <paramref name="value"/> can be changed without reflection.</summary>
    private static bool IsImmutableValue(object? value, int depth)
    {
        // Null is fine here because the caller asks only about readonly fields, which stay null. A
        // plain object has no fields and can serve only as a token, for instance to lock on.
        if (value is null or Type || IsImmutableType(value.GetType()) || value.GetType() == typeof(object))
        {
            return true;
        }

        if (value is Array array)
        {
            // Elements can be overwritten even when the field is readonly, so an array with at
            // least one element is changeable. That is why fixed tables held in arrays have to be
            // listed in ProcessWide.
            return array.Length == 0;
        }

        // Ends the walk on deep or circular object graphs. The answer in doubt is "changeable",
        // which sends the field to the reset test instead of excusing it.
        if (depth > 8)
        {
            return false;
        }

        var type = value.GetType();
        // Reflection does not return the private fields of a base class when asked about a derived
        // one, so each level is asked for its own fields.
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A struct held in a readonly field is copied on every use, so only what it points to matters.
                if (!type.IsValueType && !f.IsInitOnly || !IsImmutableValue(f.GetValue(value), depth + 1))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The run-state fields as a fresh process holds them: read from a second copy of the assemblies, loaded apart.</summary>
    private static Dictionary<FieldInfo, string> FreshValues(List<FieldInfo> fields)
    {
        // The second copy needs the same dependencies as the first, and the handler below looks
        // for them beside the game's assembly. It returns null when there is no such file, which
        // leaves the load to fail in the usual way.
        var folder = Path.GetDirectoryName(typeof(CelvaneGame).Assembly.Location)!;
        // The context must be collectible, or the Unload at the end would throw.
        var context = new AssemblyLoadContext("fresh run state", isCollectible: true);
        context.Resolving += (c, name) => File.Exists(Path.Combine(folder, name.Name + ".dll")) ? c.LoadFromAssemblyPath(Path.Combine(folder, name.Name + ".dll")) : null;
        try
        {
            // Both copies are loaded before any static is read, so the game's copy finds the
            // engine's copy in this context and not the one the tests are running on.
            var copies = Scanned.ToDictionary(a => a, a => context.LoadFromAssemblyPath(a.Location));
            var values = new Dictionary<FieldInfo, string>();
            foreach (var field in fields)
            {
                // The types of the copy are different Type objects, and the FieldInfo at hand
                // would read the running static. The field is therefore looked up again by the
                // names of its class and itself.
                var copy = copies[field.DeclaringType!.Assembly].GetType(field.DeclaringType.FullName!, throwOnError: true)!
                    .GetField(field.Name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                // Reading the field runs the static initialisers of the copy, which nothing has
                // used before, so this is the value at process start. Only text is kept, so the
                // result does not depend on the copy after it is unloaded.
                values[field] = Render(copy.GetValue(null));
            }

            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>Gives <paramref name="field"/> a value other than the fresh one; the way back goes to <paramref name="undo"/>. Says why when it cannot.</summary>
    private static string? Disturb(FieldInfo field, string fresh, List<Action> undo)
    {
        var before = field.GetValue(null);
        // Takes the first candidate that reads differently from the fresh value, not from the
        // current one. For an int that starts at 7, the candidate 7 is passed over and 0 is used;
        // for one that starts at 0, it is 7.
        if (!field.IsInitOnly)
        {
            foreach (var candidate in Candidates(field.FieldType))
            {
                if (Render(candidate) != fresh)
                {
                    field.SetValue(null, candidate);
                    undo.Add(() => field.SetValue(null, before));
                    return null;
                }
            }
        }
        else if (before is IList { IsFixedSize: false } list)
        {
            // A readonly field cannot be given another list, so the list itself gets one more
            // item. Its first candidate will do, even null, since the extra entry is enough to
            // change the text.
            var index = list.Add(Candidates(ElementType(list.GetType())).First());
            undo.Add(() => list.RemoveAt(index));
            return null;
        }
        else if (before?.GetType().GetMethod("Add", [ElementType(before.GetType())]) is { } add
            && before.GetType().GetMethod("Remove", [ElementType(before.GetType())]) is { } remove)
        {
            // Reached by collections such as HashSet<T> that have public Add and Remove methods
            // for their element type. Null is passed over here, and the same element is kept for
            // both calls so that the undo step removes what was added.
            var element = Candidates(ElementType(before.GetType())).First(e => e is not null);
            add.Invoke(before, [element]);
            undo.Add(() => remove.Invoke(before, [element]));
            return null;
        }

        // Also reached by readonly collections without a matching public Add. Dictionary<TKey,
        // TValue> is one: its Add takes a key and a value, not a pair.
        return Name(field) + " cannot be changed to see whether the reset puts it back: make it a constant, or list it in RunStateTests.ProcessWide";
    }

    /// <summary>
    /// Takes the argument of ICollection&lt;T&gt;, so a HashSet&lt;string&gt; gives string. A type
    /// without that interface gives object.
    /// </summary>
    private static Type ElementType(Type collection) =>
        collection.GetInterfaces().Append(collection)
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))?.GetGenericArguments()[0] ?? typeof(object);

    /// <summary>Values of <paramref name="type"/>, at least two of which differ.</summary>
    private static IEnumerable<object?> Candidates(Type type)
    {
        // A type that can be null offers null first, and a nullable value type then goes on with
        // the values of its underlying type. An int? yields null, 7 and 0, so a field that starts
        // as null gets 7.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null || !type.IsValueType)
        {
            yield return null;
        }

        type = underlying ?? type;
        if (type == typeof(bool))
        {
            yield return true;
            yield return false;
        }
        else if (type == typeof(string))
        {
            yield return "changed by a run";
            yield return string.Empty;
        }
        else if (type.IsEnum)
        {
            foreach (var value in Enum.GetValues(type))
            {
                yield return value;
            }
        }
        else if (type.IsPrimitive || type == typeof(decimal))
        {
            // Two numbers are needed because a field may start at either of them; the caller picks
            // the one that differs.
            yield return Convert.ChangeType(7, type, CultureInfo.InvariantCulture);
            yield return Convert.ChangeType(0, type, CultureInfo.InvariantCulture);
        }
        else if (typeof(Delegate).IsAssignableFrom(type))
        {
            // Builds a method with the delegate's own signature that does nothing but return the
            // default value. For Func<int, bool> that is a lambda returning false. It belongs to
            // none of the game's classes, so it reads differently from a method of the game.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            yield return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        else if (type.IsArray)
        {
            // One element of the default value is enough to tell the array from both null and an
            // empty one.
            yield return Array.CreateInstance(type.GetElementType()!, 1);
        }
        else if (type.IsValueType)
        {
            yield return Activator.CreateInstance(type);
            yield return Changed(Activator.CreateInstance(type)!);
        }
        else if (Concrete(type) is { } concrete)
        {
            // The game's own classes are made without running their constructors, which may reach for a runtime.
            yield return concrete.Namespace?.StartsWith("System", StringComparison.Ordinal) == true && concrete.GetConstructor(Type.EmptyTypes) is { } make
                ? make.Invoke(null)
                : RuntimeHelpers.GetUninitializedObject(concrete);
        }
    }

    /// <summary>A copy of the boxed struct <paramref name="value"/> with its first field changed.</summary>
    private static object Changed(object value)
    {
        var field = value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault();
        if (field is not null)
        {
            // The write goes into the box itself, which is then handed back. A struct without
            // fields never gets here and is returned as it came.
            field.SetValue(value, Candidates(field.FieldType).Skip(1).FirstOrDefault() ?? Candidates(field.FieldType).FirstOrDefault());
        }

        return value;
    }

    /// <summary>A class that can stand in a field of <paramref name="type"/>: itself, or one of the loaded classes that implement it.</summary>
    private static Type? Concrete(Type type) =>
        !type.IsAbstract && !type.IsInterface
            ? type
            : Scanned.Append(typeof(Celvane.Platform.DesktopPlatform).Assembly).Append(typeof(RunStateTests).Assembly).SelectMany(a => a.GetTypes())
                .FirstOrDefault(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters);

    /// <summary>
    /// Only the failure message is shortened. The comparison has already been made on the full
    /// text, so a difference beyond 160 characters is still found, though the message may not show
    /// it.
    /// </summary>
    private static string Short(string rendered) => rendered.Length <= 160 ? rendered : rendered[..160] + "…";

    /// <summary>A value as text that compares alike across the two copies of the assemblies.</summary>
    private static string Render(object? value)
    {
        var text = new StringBuilder();
        Render(value, text, 0);
        return text.ToString();
    }

    /// <summary>
    /// Describes a value by type names, field names and contents, never by identity or hash code,
    /// because an object and its counterpart in the second copy are of different types at run time
    /// and could not be compared directly.
    /// </summary>
    private static void Render(object? value, StringBuilder text, int depth)
    {
        // The simple cases come first for a reason: a string is also a sequence of characters, and
        // a Type or delegate would otherwise be taken apart into its runtime internals.
        switch (value)
        {
            case null:
                text.Append("null");
                return;
            case string s:
                text.Append('"').Append(s).Append('"');
                return;
            case Type t:
                text.Append("type ").Append(t.FullName);
                return;
            case Delegate d:
                // A delegate is named by its method and declaring class. The object it is bound to
                // is not part of the text.
                text.Append("delegate ").Append(d.Method.DeclaringType?.FullName).Append('.').Append(d.Method.Name);
                return;
            // The invariant culture keeps a decimal comma or a local date format out of the text,
            // whatever culture is current when either value is rendered.
            case IFormattable f when value.GetType().IsPrimitive || value is Enum or decimal or DateTime or TimeSpan:
                text.Append(f.ToString(null, CultureInfo.InvariantCulture));
                return;
            // A bool is primitive but does not implement IFormattable, so the case above does not
            // catch it.
            case bool b:
                text.Append(b);
                return;
        }

        var type = value.GetType();
        // Values at depth 0 to 4 are written out and deeper ones are reduced to their type name.
        // This also ends the walk when objects refer back to each other.
        if (depth > 4)
        {
            text.Append(type.FullName);
            return;
        }

        // Collections are described by their items and not by their fields. A list that was filled
        // and cleared has a larger buffer than a new one, yet both give the same text. A List<int>
        // holding 1 and 2 gives "List`1[1,2,]".
        if (value is IEnumerable items)
        {
            text.Append(type.Name).Append('[');
            foreach (var item in items)
            {
                Render(item, text, depth + 1);
                text.Append(',');
            }

            text.Append(']');
            return;
        }

        text.Append(type.FullName).Append('{');
        // Walks up the base classes so that inherited private fields are compared as well. A
        // Vector2 of 1 and 2 gives "System.Numerics.Vector2{X=1;Y=2;}".
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                text.Append(f.Name).Append('=');
                Render(f.GetValue(value), text, depth + 1);
                text.Append(';');
            }
        }

        text.Append('}');
    }
}
