/*
 * Checks rules that hold for the routing table as a whole, and the shape of the answers when a
 * request cannot be served. Two tests read the endpoint metadata of a running service, so they
 * cover newly mapped routes without being edited. The other two send requests and expect a JSON
 * refusal for an unknown route, a wrong method and an unexpected failure. They run on SQLite
 * alone.
 */
using System.Reflection;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Web;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.Service.Tests.Web;

[Collection(ServiceTestCollection.Name)]
public class EndpointPolicyTests(SharedServices services)
{
    [Fact(Timeout = 60_000)]
    public async Task Every_mapped_route_declares_who_may_call_it()
    {
        var service = await services.GetAsync(Backends.Sqlite);
        var endpoints = service.Service.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>().ToList();
        // Without any endpoints the list of missing policies would be empty too, and the test
        // would pass for nothing.
        Assert.NotEmpty(endpoints);
        var missing = endpoints.Where(e => e.Metadata.GetMetadata<CallerPolicy>() is null).Select(e => e.RoutePattern.RawText).ToList();
        Assert.True(missing.Count == 0, "routes without a caller policy: " + string.Join(", ", missing));
    }

    [Fact(Timeout = 60_000)]
    public async Task A_handler_that_takes_the_caller_sits_behind_a_session_policy()
    {
        var service = await services.GetAsync(Backends.Sqlite);
        var endpoints = service.Service.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>().ToList();
        // Caller and Caller? are the same type at run time, and the difference is kept in
        // annotations that this context reads.
        var nullability = new NullabilityInfoContext();
        // The handler's MethodInfo is in the endpoint metadata, and its parameters tell whether it
        // takes the caller. SingleOrDefault throws if a handler takes two.
        var takesCaller = endpoints
            .Select(e => (Route: e.RoutePattern.RawText, Policy: e.Metadata.GetMetadata<CallerPolicy>(),
                Parameter: e.Metadata.GetMetadata<MethodInfo>()?.GetParameters().SingleOrDefault(p => p.ParameterType == typeof(Caller))))
            .Where(e => e.Parameter is not null)
            .ToList();
        // A known handler must be found, or a change in the metadata could empty the list and make
        // the check below pass.
        Assert.Contains(takesCaller, e => e.Route!.EndsWith("withdrawbank.php", StringComparison.Ordinal));
        // A nullable caller is allowed on a route without a session, since the handler has to deal
        // with null. A non-null one needs a user-scoped policy, which is what makes a caller
        // certain.
        var unguarded = takesCaller
            .Where(e => nullability.Create(e.Parameter!).ReadState != NullabilityState.Nullable && e.Policy is not { UserScoped: true })
            .Select(e => e.Route);
        Assert.Empty(unguarded);
    }

    [Fact(Timeout = 60_000)]
    public async Task Unknown_routes_and_methods_answer_json_refusals()
    {
        var service = await services.GetAsync(Backends.Sqlite);
        var unknown = await service.PostAsync("nope.php", [("a", "b")]);
        Assert.Equal("0", unknown.Valid);
        // login.php exists but is called by POST elsewhere, so a GET tests the method and not the
        // path.
        var wrongMethod = await service.GetAsync("login.php");
        Assert.Equal("0", wrongMethod.Valid);
    }

    [Fact(Timeout = 120_000)]
    public async Task An_unexpected_failure_answers_json_without_internals()
    {
        // The test destroys a table, so it needs a service that no other test uses.
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite);
        var user = await service.NewUserAsync();
        // The service is shown to work first, so the failure that follows comes from the dropped
        // table.
        Assert.Equal("1", (await service.GetAsync("health")).Valid);
        await service.ExecuteAsync("DROP TABLE feedback");

        var answer = await service.PostAsync("msg_feedback.php", [("userid", user.Id), ("email", user.Email), ("msg", "hello"), ("subject", "")], user.Token);
        Assert.Equal(System.Net.HttpStatusCode.InternalServerError, answer.Status);
        // Exactly these two fields: an extra one with details of the exception would fail here.
        Assert.Equal(["valid", "message"], answer.Fields.Keys);
        Assert.Equal("0", answer.Valid);
        // The table name would appear if the database error were passed on. The text " at " marks
        // the frames of a .NET stack trace, so the fixed message must not contain it either.
        Assert.DoesNotContain("feedback", answer.Body, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(" at ", answer.Body, StringComparison.Ordinal);
    }
}
