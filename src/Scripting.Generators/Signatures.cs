using System.Collections.Generic;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Scripting.Generators;

/// <summary>
/// The part of a type's source the bindings depend on: a declaration with every method, accessor and operator
/// body taken out (names, signatures, attributes, field values and doc comments stay); and the chain of source
/// types whose members a bound type shows (itself and its base types up to the first bound or referenced one).
/// </summary>
internal static class Signatures
{
    private const string LuaClass = "Scripting.LuaClassAttribute";

    /// <summary>Names of <paramref name="type"/> and its source base types whose members it binds, then a marker for where the chain ends.</summary>
    public static List<string> Chain(INamedTypeSymbol type)
    {
        var chain = new List<string>();
        for (INamedTypeSymbol? t = type; t != null; t = t.BaseType)
        {
            if (!SymbolEqualityComparer.Default.Equals(t, type) && IsBoundClass(t))
            {
                chain.Add("base " + t.ToDisplayString());
                break;
            }
            if (t.DeclaringSyntaxReferences.Length == 0)
            {
                // A referenced type: its changes arrive as a new reference, which the key compares too.
                chain.Add("extern " + t.ToDisplayString());
                break;
            }
            chain.Add(Name(t));
        }
        return chain;
    }

    /// <summary>The name a declaration is found by in <see cref="Chain"/>.</summary>
    public static string Name(INamedTypeSymbol type) => type.OriginalDefinition.ToDisplayString();

    public static string WithoutBodies(SyntaxNode node) => new BodyRemover().Visit(node)?.ToFullString() ?? "";

    private static bool IsBoundClass(INamedTypeSymbol t)
    {
        foreach (AttributeData a in t.GetAttributes())
        {
            if (a.AttributeClass?.ToDisplayString() == LuaClass)
                return true;
        }
        return false;
    }

    private sealed class BodyRemover : CSharpSyntaxRewriter
    {
        public override SyntaxNode? VisitMethodDeclaration(MethodDeclarationSyntax node) =>
            node.WithBody(null).WithExpressionBody(null);

        public override SyntaxNode? VisitConstructorDeclaration(ConstructorDeclarationSyntax node) =>
            node.WithBody(null).WithExpressionBody(null).WithInitializer(null);

        public override SyntaxNode? VisitDestructorDeclaration(DestructorDeclarationSyntax node) =>
            node.WithBody(null).WithExpressionBody(null);

        public override SyntaxNode? VisitOperatorDeclaration(OperatorDeclarationSyntax node) =>
            node.WithBody(null).WithExpressionBody(null);

        public override SyntaxNode? VisitConversionOperatorDeclaration(ConversionOperatorDeclarationSyntax node) =>
            node.WithBody(null).WithExpressionBody(null);

        public override SyntaxNode? VisitAccessorDeclaration(AccessorDeclarationSyntax node) =>
            node.WithBody(null).WithExpressionBody(null);

        // "int X => y" is a getter with a body: keep that it is a read-only property, drop the body.
        public override SyntaxNode? VisitPropertyDeclaration(PropertyDeclarationSyntax node) =>
            base.VisitPropertyDeclaration(node.ExpressionBody == null ? node : node.WithExpressionBody(null).WithAccessorList(ReadOnly()));

        public override SyntaxNode? VisitIndexerDeclaration(IndexerDeclarationSyntax node) =>
            base.VisitIndexerDeclaration(node.ExpressionBody == null ? node : node.WithExpressionBody(null).WithAccessorList(ReadOnly()));

        private static AccessorListSyntax ReadOnly() =>
            SyntaxFactory.AccessorList(SyntaxFactory.SingletonList(SyntaxFactory.AccessorDeclaration(SyntaxKind.GetAccessorDeclaration)));
    }
}
