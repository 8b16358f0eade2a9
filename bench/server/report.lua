-- Post_User_Info as the game sends it; every connection reports for its own device and counts the answers
-- "UPDATE_OK" it received, so the rows in the database can be held against them.
local counter = 0
local threads = {}

function setup(thread)
  counter = counter + 1
  thread:set("tid", counter)
  table.insert(threads, thread)
end

function init(args)
  ok = 0
  other = 0
  seq = 0
  wrk.method = "POST"
  wrk.headers["Content-Type"] = "application/json"
end

function request()
  seq = seq + 1
  local body = string.format(
    '{"UserInfoId":0,"UserInfoOwnerId":"bench%04d","UserInfoKeyName":"UDATE_COIN","UserInfoKeyValue":"%d","UserInfoKeyType":"INT"}',
    tid, seq)
  return wrk.format(nil, "/api/Info/Post_User_Info", nil, body)
end

function response(status, headers, body)
  if status == 200 and body == '"UPDATE_OK"' then ok = ok + 1 else other = other + 1 end
end

function done(summary, latency, requests)
  local acked, bad = 0, 0
  for _, t in ipairs(threads) do
    acked = acked + t:get("ok")
    bad = bad + t:get("other")
  end
  io.write(string.format("ACKED %d\nNOT_OK %d\n", acked, bad))
  io.write(string.format("P50_MS %.2f\nP99_MS %.2f\n", latency:percentile(50) / 1000, latency:percentile(99) / 1000))
end
