namespace GiddyWheels.Engine.Localization;

using System.Globalization;

/// <summary>
/// Which plural form of a text goes with a number, read from a catalogue's "Plural-Forms" header as translators
/// write it (<c>nplurals=3; plural=(n%10==1 &amp;&amp; n%100!=11 ? 0 : ...);</c>). The expression is the small C subset
/// that catalogues use: the number <c>n</c>, whole numbers, parentheses, <c>! % * / + - &lt; &lt;= &gt; &gt;= == != &amp;&amp; ||</c>
/// and <c>? :</c>. It is parsed once into a tree; choosing a form allocates nothing.
/// </summary>
public sealed class PluralRule
{
    /// <summary>English and most Germanic and Romance languages: one form for 1, another for the rest.</summary>
    public static readonly PluralRule OneOther = new(2, "n != 1", new Binary("!=", new Number(), new Constant(1)));

    private readonly Node _root;

    /// <summary>How many forms each plural text has in this language.</summary>
    public int Count { get; }

    /// <summary>The expression as written.</summary>
    public string Expression { get; }

    private PluralRule(int count, string expression, Node root)
    {
        Count = count;
        Expression = expression;
        _root = root;
    }

    /// <summary>The index of the form for <paramref name="n"/> (0 … <see cref="Count"/> − 1; out of range reads as the last).</summary>
    public int FormFor(long n)
    {
        long form = _root.Eval(Math.Abs(n));
        return form < 0 || form >= Count ? Count - 1 : (int)form;
    }

    /// <summary>
    /// Reads a "Plural-Forms" value such as <c>nplurals=2; plural=(n != 1);</c>. Returns null, with the reason in
    /// <paramref name="problem"/>, when it cannot be read.
    /// </summary>
    public static PluralRule? Parse(string header, out string? problem)
    {
        problem = null;
        int count = -1;
        string? expression = null;
        foreach (var part in header.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq < 0) continue;
            string name = part[..eq].Trim(), value = part[(eq + 1)..].Trim();
            if (name == "nplurals")
            {
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is < 1 or > 6)
                {
                    problem = $"nplurals '{value}' is not a number from 1 to 6";
                    return null;
                }
            }
            else if (name == "plural") expression = value;
        }
        if (count < 0) { problem = "no nplurals"; return null; }
        if (expression == null) { problem = "no plural expression"; return null; }
        try
        {
            var parser = new Parser(expression);
            var root = parser.Conditional();
            parser.End();
            return new PluralRule(count, expression, root);
        }
        catch (FormatException e)
        {
            problem = $"the plural expression '{expression}' cannot be read: {e.Message}";
            return null;
        }
    }

    // ---- the expression -------------------------------------------------------------------------------------

    private abstract class Node
    {
        public abstract long Eval(long n);
    }

    private sealed class Number : Node
    {
        public override long Eval(long n) => n;
    }

    private sealed class Constant(long value) : Node
    {
        public override long Eval(long n) => value;
    }

    private sealed class Not(Node inner) : Node
    {
        public override long Eval(long n) => inner.Eval(n) == 0 ? 1 : 0;
    }

    private sealed class Choice(Node test, Node yes, Node no) : Node
    {
        public override long Eval(long n) => test.Eval(n) != 0 ? yes.Eval(n) : no.Eval(n);
    }

    private sealed class Binary(string op, Node left, Node right) : Node
    {
        public override long Eval(long n)
        {
            long a = left.Eval(n);
            // The logical operators look at their right side only when they must, as C does.
            if (op == "&&") return a != 0 && right.Eval(n) != 0 ? 1 : 0;
            if (op == "||") return a != 0 || right.Eval(n) != 0 ? 1 : 0;
            long b = right.Eval(n);
            return op switch
            {
                "%" => b == 0 ? 0 : a % b,
                "/" => b == 0 ? 0 : a / b,
                "*" => a * b,
                "+" => a + b,
                "-" => a - b,
                "<" => a < b ? 1 : 0,
                "<=" => a <= b ? 1 : 0,
                ">" => a > b ? 1 : 0,
                ">=" => a >= b ? 1 : 0,
                "==" => a == b ? 1 : 0,
                _ => a != b ? 1 : 0,
            };
        }
    }

    /// <summary>Recursive descent over C's precedence: ?:, ||, &amp;&amp;, equality, comparison, + -, * / %, unary !.</summary>
    private sealed class Parser(string text)
    {
        private static readonly string[][] Levels =
        {
            new[] { "||" }, new[] { "&&" }, new[] { "==", "!=" }, new[] { "<=", ">=", "<", ">" }, new[] { "+", "-" },
            new[] { "*", "/", "%" },
        };

        private int _at;
        private int _depth;

        public void End()
        {
            Skip();
            if (_at < text.Length) throw new FormatException($"unexpected '{text[_at]}' at {_at + 1}");
        }

        public Node Conditional()
        {
            if (++_depth > 64) throw new FormatException("too deeply nested");
            var test = Operators(0);
            if (Take("?"))
            {
                var yes = Conditional();
                if (!Take(":")) throw new FormatException("a '?' without its ':'");
                var no = Conditional();
                test = new Choice(test, yes, no);
            }
            _depth--;
            return test;
        }

        private Node Operators(int level)
        {
            if (level == Levels.Length) return Unary();
            var left = Operators(level + 1);
            while (true)
            {
                string? op = null;
                foreach (var candidate in Levels[level])
                    if (Peek(candidate)) { op = candidate; break; }
                if (op == null) return left;
                _at += op.Length;
                left = new Binary(op, left, Operators(level + 1));
            }
        }

        private Node Unary()
        {
            Skip();
            if (Peek("!") && !Peek("!=")) { _at++; return new Not(Unary()); }
            if (Take("("))
            {
                var inner = Conditional();
                if (!Take(")")) throw new FormatException("a '(' without its ')'");
                return inner;
            }
            if (_at < text.Length && text[_at] == 'n') { _at++; return new Number(); }
            int start = _at;
            while (_at < text.Length && char.IsAsciiDigit(text[_at])) _at++;
            if (_at > start && long.TryParse(text.AsSpan(start, _at - start), NumberStyles.None, CultureInfo.InvariantCulture, out long v))
                return new Constant(v);
            throw new FormatException(_at < text.Length ? $"unexpected '{text[_at]}' at {_at + 1}" : "it ends too soon");
        }

        private bool Peek(string token)
        {
            Skip();
            return string.CompareOrdinal(text, _at, token, 0, token.Length) == 0;
        }

        private bool Take(string token)
        {
            if (!Peek(token)) return false;
            _at += token.Length;
            return true;
        }

        private void Skip()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at])) _at++;
        }
    }
}
