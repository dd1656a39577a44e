/*
 * Turns a record type into an expression tree and compiles it. Build starts the walk, and
 * AppendFields and AppendValue call each other down through nested records, deciding everything
 * that depends on types while the plan is built. They emit into a Code, which gathers literal text
 * and turns it into a statement just before the next value or branch, so output order follows call
 * order. An unsupported field type or a class that contains itself therefore fails in Build,
 * before anything is written.
 */
using System.Collections.Frozen;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace TolvaneVR.Engine;

/// <summary>
/// Compiles, once per record type, a delegate that appends the record's JSON to a <see cref="JsonCharBuffer"/>:
/// straight-line code that reads each field with its own type and calls the matching typed append, so writing
/// neither boxes nor looks anything up. Property names and punctuation are merged into as few literal appends as
/// possible. Nested records are inlined; a nested class that is null is written as null.
/// </summary>
internal sealed class JsonRecordPlanBuilder(RecordFields recordFields)
{
    private static readonly FrozenDictionary<Type, string> TypedAppends = new Dictionary<Type, string>
    {
        [typeof(float)] = nameof(JsonCharBuffer.AppendFloat),
        [typeof(double)] = nameof(JsonCharBuffer.AppendDouble),
        [typeof(int)] = nameof(JsonCharBuffer.AppendInt32),
        [typeof(long)] = nameof(JsonCharBuffer.AppendInt64),
        [typeof(ulong)] = nameof(JsonCharBuffer.AppendUInt64),
        [typeof(bool)] = nameof(JsonCharBuffer.AppendBool),
        [typeof(string)] = nameof(JsonCharBuffer.AppendString),
        [typeof(Vector2)] = nameof(JsonCharBuffer.AppendVector2),
        [typeof(Vector3)] = nameof(JsonCharBuffer.AppendVector3),
        [typeof(Quaternion)] = nameof(JsonCharBuffer.AppendQuaternion),
    }.ToFrozenDictionary();

    // Small integers widen to the append that holds all their values.
    private static readonly FrozenDictionary<Type, Type> Widened = new Dictionary<Type, Type>
    {
        [typeof(sbyte)] = typeof(int),
        [typeof(byte)] = typeof(int),
        [typeof(short)] = typeof(int),
        [typeof(ushort)] = typeof(int),
        [typeof(uint)] = typeof(long),
    }.ToFrozenDictionary();

    private readonly RecordFields _recordFields = recordFields;

    /// <summary>
    /// Seeds the path with T, so that a field leading back to T is caught. The block is made only
    /// after AppendFields has returned, when the locals of nested classes are all in Variables.
    /// </summary>
    public Action<JsonCharBuffer, T> Build<T>()
    {
        var buffer = Expression.Parameter(typeof(JsonCharBuffer), "buffer");
        var record = Expression.Parameter(typeof(T), "record");
        var code = new Code(buffer);
        // The caller has already refused a null top-level record.
        AppendFields(code, record, typeof(T), [typeof(T)]);
        var body = Expression.Block(code.Variables, code.Finish());
        return Expression.Lambda<Action<JsonCharBuffer, T>>(body, buffer, record).Compile();
    }

    /// <summary>
    /// Tries the cases in order: widen or convert to a type that has an append, call that append,
    /// else treat the type as a nested record. The field serves to name the local and the exception
    /// text.
    /// </summary>
    private void AppendValue(Code code, Expression value, Type type, FieldInfo field, HashSet<Type> path)
    {
        if (Widened.TryGetValue(type, out var wide))
        {
            value = Expression.Convert(value, wide);
            type = wide;
        }
        else if (type.IsEnum)
        {
            // Enums are written as their numbers, which is what reads back without a name table.
            type = Enum.GetUnderlyingType(type) == typeof(ulong) ? typeof(ulong) : typeof(long);
            // An enum over byte with value 3 becomes the long 3; only one over ulong keeps its own
            // type, as its upper half does not fit a long.
            value = Expression.Convert(value, type);
        }

        if (TypedAppends.TryGetValue(type, out var method))
        {
            code.Call(method, value);
            return;
        }

        if (!IsRecord(type))
        {
            throw new NotSupportedException(
                $"Field {field.DeclaringType?.Name}.{field.Name} has type {type}, which a JSON record cannot hold.");
        }

        if (type.IsValueType)
        {
            // A struct cannot be null or hold itself directly, so it needs no local, branch or
            // path entry, and its braces merge with the surrounding text.
            AppendFields(code, value, type, path);
            return;
        }

        // The path holds the classes now being inlined; meeting one again would make the inlining
        // endless.
        if (!path.Add(type))
        {
            throw new NotSupportedException(
                $"Field {field.DeclaringType?.Name}.{field.Name} makes record {type.Name} contain itself.");
        }

        // The local reads the field once, so the null test and the nested reads see the same
        // object.
        var local = Expression.Variable(type, field.Name);
        code.Variables.Add(local);
        code.Add(Expression.Assign(local, value));
        // The class body gets its own statements and pending text, since it runs only in the
        // non-null branch, but shares the variable list so that the outermost block declares its
        // local.
        var inner = new Code(code.Buffer, code.Variables);
        AppendFields(inner, local, type, path);
        code.Add(Expression.IfThenElse(
            Expression.ReferenceEqual(local, Expression.Constant(null, type)),
            Expression.Call(code.Buffer, nameof(JsonCharBuffer.AppendLiteral), null, Expression.Constant("null")),
            Expression.Block(inner.Finish())));
        // Leaving the class frees it for sibling fields: two fields of one class are allowed, only
        // nesting is refused.
        path.Remove(type);
    }

    private void AppendFields(Code code, Expression value, Type type, HashSet<Type> path)
    {
        code.Literal("{");
        var first = true;
        foreach (var field in _recordFields.Of(type))
        {
            code.Literal((first ? "" : ",") + JsonCharBuffer.Quote(field.Name) + ":");
            first = false;
            AppendValue(code, Expression.Field(value, field), field.FieldType, field, path);
        }

        code.Literal("}");
    }

    /// <summary>
    /// Framework types such as decimal, DateTime and Nullable are refused by namespace; a type
    /// without a namespace passes.
    /// </summary>
    private static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsArray && !type.IsPointer && !type.IsByRef && !type.IsGenericTypeDefinition
        && !type.IsInterface && !type.IsAbstract && !typeof(Delegate).IsAssignableFrom(type)
        && !typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>A list of statements under construction, with the literal text not yet appended.</summary>
    private sealed class Code(ParameterExpression buffer, List<ParameterExpression>? variables = null)
    {
        private readonly List<Expression> _statements = [];
        private readonly StringBuilder _literal = new();

        public ParameterExpression Buffer { get; } = buffer;

        public List<ParameterExpression> Variables { get; } = variables ?? [];

        public void Literal(string text) => _literal.Append(text);

        public void Call(string method, Expression argument)
        {
            FlushLiteral();
            _statements.Add(Expression.Call(Buffer, method, null, argument));
        }

        public void Add(Expression statement)
        {
            FlushLiteral();
            _statements.Add(statement);
        }

        public List<Expression> Finish()
        {
            FlushLiteral();
            if (_statements.Count == 0)
            {
                _statements.Add(Expression.Empty());
            }

            return _statements;
        }

        /// <summary>
        /// For int fields A and B, the statements are a literal up to A's colon, an int, a literal
        /// from the comma to B's colon, an int, and the closing brace as a single char.
        /// </summary>
        private void FlushLiteral()
        {
            if (_literal.Length == 0)
            {
                return;
            }

            var text = _literal.ToString();
            _literal.Clear();
            _statements.Add(text.Length == 1
                ? Expression.Call(Buffer, nameof(JsonCharBuffer.AppendChar), null, Expression.Constant(text[0]))
                : Expression.Call(Buffer, nameof(JsonCharBuffer.AppendLiteral), null, Expression.Constant(text)));
        }
    }
}
