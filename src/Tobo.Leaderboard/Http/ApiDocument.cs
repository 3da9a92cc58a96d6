/*
 * Registers three transformers that the framework runs while it builds the OpenAPI document. The
 * document transformer sets the title. The operation transformer reads each endpoint's metadata to
 * decide its security entries, then rewrites the query parameters it knows by name. The schema
 * transformer extends the Problem Details schema to match the bodies that ApiErrors writes.
 * Nothing here enforces anything on a request, so a change to the routes' rules or to the input
 * checks has to be matched here.
 */
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;
using Tobo.Leaderboard.Validation;

namespace Tobo.Leaderboard.Http;

/// <summary>
/// The OpenAPI document (GET /openapi/v1.json) as a client generator needs it: the bearer scheme and
/// which operations take it, the <c>error</c> word in the Problem Details schema, and the shape of the
/// query parameters that the handlers read as text so that a bad one gets the API's own word.
/// </summary>
public static class ApiDocument
{
    public const string BearerScheme = "bearer";

    public static void Configure(OpenApiOptions options)
    {
        options.AddDocumentTransformer((document, _, _) =>
        {
            document.Info.Title = "Tobo leaderboard";
            return Task.CompletedTask;
        });
        options.AddOperationTransformer((operation, context, _) =>
        {
            Secure(operation, context);
            foreach (var parameter in operation.Parameters ?? [])
                if (parameter is OpenApiParameter { In: ParameterLocation.Query } query)
                    DescribeQuery(query);
            return Task.CompletedTask;
        });
        options.AddSchemaTransformer((schema, context, _) =>
        {
            if (context.JsonTypeInfo.Type == typeof(ProblemDetails))
            {
                schema.Properties ??= new Dictionary<string, IOpenApiSchema>();
                schema.Properties[ApiErrors.WordMember] = new OpenApiSchema
                {
                    Type = JsonSchemaType.String,
                    Description = "The error's word, as listed in the API document (for example invalid_score).",
                };
                // Both members can be promised because ApiErrors fills in the status and the word
                // before it writes a body.
                schema.Required ??= new HashSet<string>();
                schema.Required.Add("status");
                schema.Required.Add(ApiErrors.WordMember);
            }
            return Task.CompletedTask;
        });
    }

    static void Secure(OpenApiOperation operation, OpenApiOperationTransformerContext context)
    {
        var metadata = context.Description.ActionDescriptor.EndpointMetadata;
        // AllowAnonymous metadata outweighs any authorize data, as it does in ASP.NET Core's
        // authorization. RequirePlayer yields the first kind of route, AcceptPlayer the optional
        // one.
        var required = metadata.OfType<IAuthorizeData>().Any() && !metadata.OfType<IAllowAnonymous>().Any();
        var optional = metadata.OfType<OptionalPlayerToken>().Any();
        if (!required && !optional)
            return;
        var document = context.Document ?? throw new InvalidOperationException("The operation has no document to refer to.");
        document.Components ??= new OpenApiComponents();
        document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
        // Runs once for each secured operation on the same document, so only the first call adds
        // the scheme and later ones leave it in place.
        document.Components.SecuritySchemes.TryAdd(BearerScheme, new OpenApiSecurityScheme
        {
            Type = SecuritySchemeType.Http,
            Scheme = "bearer",
            Description = "The token handed out at registration: Authorization: Bearer <token>.",
        });
        // Entries in this list are alternatives: a client needs to satisfy just one of them.
        operation.Security ??= [];
        // An empty requirement is "no token": listed first, the token is optional.
        if (optional)
            operation.Security.Add(new OpenApiSecurityRequirement());
        // The reference resolves by name through the document's components, so the scheme must be
        // registered there under the same key. The empty list means no scopes.
        operation.Security.Add(new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(BearerScheme, document)] = [] });
    }

    static void DescribeQuery(OpenApiParameter parameter)
    {
        // Matches on the name alone, whatever the route: a new query parameter called count or ids
        // would get this text and schema too. Other names keep their generated description.
        switch (parameter.Name)
        {
            case "count":
                parameter.Description = $"Rows from the top: a whole number from 1 to {InputRules.MaxPageCount}; {InputRules.DefaultPageCount} when absent.";
                parameter.Schema = new OpenApiSchema
                {
                    Type = JsonSchemaType.Integer,
                    Format = "int32",
                    Minimum = "1",
                    Maximum = InputRules.MaxPageCount.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    Default = JsonValue.Create(InputRules.DefaultPageCount),
                };
                break;
            case "ids":
                parameter.Description = $"Up to {InputRules.MaxProfileIds} player ids, comma-separated; absent or empty means none.";
                // The first id is spelled out, so the group repeats at most MaxProfileIds - 1
                // times: a limit of 3 would give {0,2}. The outer ? admits the empty string.
                parameter.Schema = new OpenApiSchema
                {
                    Type = JsonSchemaType.String,
                    Pattern = $"^([0-9a-f]{{{InputRules.PlayerIdLength}}}(,[0-9a-f]{{{InputRules.PlayerIdLength}}}){{0,{InputRules.MaxProfileIds - 1}}})?$",
                };
                break;
        }
    }
}
