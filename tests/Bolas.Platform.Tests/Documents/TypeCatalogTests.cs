/*
 * Checks how short type names from documents are resolved to component types. The catalog is built
 * from this test assembly, where the namespaces below declare two Twins and two Loners to collide.
 * A failed lookup returns false and puts the reason in its last out argument.
 */
using System.Diagnostics.CodeAnalysis;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Tests.Documents
{
    public sealed class TypeCatalogTests
    {
        private readonly TypeCatalog catalog = new([typeof(TypeCatalogTests).Assembly]);

        [Fact]
        public void A_name_two_namespaced_types_share_is_ambiguous_and_each_answers_to_its_full_name()
        {
            Assert.False(catalog.TryResolve("Twin", out _, out var problem));
            // The message lists the full names to choose from, so its wording depends on the
            // namespaces declared below.
            Assert.Equal("type \"Twin\" is ambiguous; use one of Bolas.Platform.Tests.Documents.Left.Twin, Bolas.Platform.Tests.Documents.Right.Twin", problem);
            Assert.True(catalog.TryResolve("Bolas.Platform.Tests.Documents.Left.Twin", out var left, out _));
            Assert.Equal(typeof(Left.Twin), left);
        }

        [Fact]
        public void A_type_outside_any_namespace_keeps_its_name_beside_a_namespaced_type_of_the_same_name()
        {
            Assert.True(catalog.TryResolve("Loner", out var outside, out _));
            // The short name equals the full name of the global type, so it wins and Left.Loner
            // needs its full name.
            Assert.Equal(typeof(global::Loner), outside);
            Assert.True(catalog.TryResolve("Bolas.Platform.Tests.Documents.Left.Loner", out var inside, out _));
            Assert.Equal(typeof(Left.Loner), inside);
        }
    }
}

namespace Bolas.Platform.Tests.Documents.Left
{
    public sealed class Twin : Component
    {
    }

    public sealed class Loner : Component
    {
    }
}

namespace Bolas.Platform.Tests.Documents.Right
{
    public sealed class Twin : Component
    {
    }
}

[SuppressMessage("Design", "CA1050", Justification = "The case under test: a component outside any namespace.")]
public sealed class Loner : Component
{
}
