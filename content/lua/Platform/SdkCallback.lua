-- Platform service events: rewarded advertising and the resource download service.
-- The advertising events come without arguments; a screen that shows ads sets listener(name).

SdkCallback = {}

local adEvents = {
    "OnRewardedAdLoadedEvent", "OnRewardedAdFailedEvent", "OnRewardedAdDisplayedEvent",
    "OnRewardedAdFailedToDisplayEvent", "OnRewardedAdClickedEvent", "OnRewardedAdDismissedEvent",
    "OnRewardedAdReceivedRewardEvent", "OnRewardedAdRevenuePaidEvent", "OnRewardedAdNotReady",
}
for _, name in ipairs(adEvents) do
    SdkCallback[name] = function()
        Util.Log("ad event ", name)
        if SdkCallback.listener ~= nil then
            SdkCallback.listener(name)
        end
    end
end

function SdkCallback.LBSDK_OnDownloadFullResCallback(_, result)
    Util.Log("resource download finished: ", tostring(result))
end

function SdkCallback.LBSDK_OnDownloadProportionCallback(_, progress)
    Util.Log("resource download progress: ", tostring(progress))
end

return SdkCallback
