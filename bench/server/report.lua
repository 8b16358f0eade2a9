-- Post_User_Info as the game sends it. Each wrk thread reports for its own device with values 1, 2, 3…;
-- with one connection per thread each request goes out after the previous answer, so the value sent is the
-- number of answers so far plus one (wrk may build a request it never sends, so no separate counter), and
-- a thread knows the longest run of values 1..n acknowledged with "UPDATE_OK", written out for a check
-- against the database.
-- Arguments after "--": the owner prefix, and a file for the per-thread results.
local threads = {}
local counter = 0

function setup(thread)
  counter = counter + 1
  thread:set("tid", counter)
  table.insert(threads, thread)
end

function init(args)
  prefix = args[1] or "bench"
  ok, other, answered, acked_run = 0, 0, 0, 0
  wrk.method = "POST"
  wrk.headers["Content-Type"] = "application/json"
end

function request()
  local seq = answered + 1
  local body = string.format(
    '{"UserInfoId":0,"UserInfoOwnerId":"%s%04d","UserInfoKeyName":"UDATE_COIN","UserInfoKeyValue":"%d","UserInfoKeyType":"INT"}',
    prefix, tid, seq)
  return wrk.format(nil, "/api/Info/Post_User_Info", nil, body)
end

function response(status, headers, body)
  answered = answered + 1
  if status == 200 and body == '"UPDATE_OK"' then
    ok = ok + 1
    if acked_run == answered - 1 then acked_run = answered end
  else
    other = other + 1
  end
end

function done(summary, latency, requests)
  local acked, bad = 0, 0
  local out = nil
  local file = os.getenv("ACKED_FILE")
  if file and file ~= "" then out = io.open(file, "w") end
  for _, t in ipairs(threads) do
    acked = acked + t:get("ok")
    bad = bad + t:get("other")
    if out then out:write(string.format("%s%04d %d\n", t:get("prefix"), t:get("tid"), t:get("acked_run"))) end
  end
  if out then out:close() end
  io.write(string.format("ACKED %d\nNOT_OK %d\n", acked, bad))
  io.write(string.format("P50_MS %.2f\nP99_MS %.2f\n", latency:percentile(50) / 1000, latency:percentile(99) / 1000))
end
